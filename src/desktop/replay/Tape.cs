/*
 * Turns a recorded run on disk into a Tape that keeps the whole byte array, a decoded header and
 * the two offsets bounding its records. Load reads the file, unwraps a crash report's base64 block
 * if there is one, and passes the bytes to Parse, which tests from the outside in: magic, format,
 * end record, checksum, build, header. Failures come back as null plus a message, and the
 * constructor is private, so a Tape exists only once those tests have passed. The records between
 * the offsets are not decoded here. The Read helpers share a cursor passed by reference, so fields
 * must be read in the order they were written.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;

namespace Coil.Desktop;

/// <summary>A recorded run read back and checked whole before anything plays: the magic, the format, the end marker and
/// the checksum, then the build that recorded it. A crash report is read for the run it carries.</summary>
public sealed class Tape
{
    public const string ReportTitle = "Coil Arena crash report";
    public const string ReportTapeBegin = "-----BEGIN COIL TAPE-----", ReportTapeEnd = "-----END COIL TAPE-----";

    public TapeHeader Header { get; }
    /// <summary>
    /// Taken from the end record; Parse does not count the records to confirm it.
    /// </summary>
    public int Frames { get; }
    internal byte[] Bytes { get; }
    /// <summary>Where the records begin and where the end record stands.</summary>
    internal int BodyStart { get; }
    /// <summary>
    /// Index of the end record's tag byte, so the records fill BodyStart up to but not including
    /// BodyEnd.
    /// </summary>
    internal int BodyEnd { get; }

    private Tape(TapeHeader header, int frames, byte[] bytes, int bodyStart, int bodyEnd)
    {
        Header = header;
        Frames = frames;
        Bytes = bytes;
        BodyStart = bodyStart;
        BodyEnd = bodyEnd;
    }

    /// <summary>Reads the file; null and one line naming the file and what is wrong when it cannot be played.</summary>
    public static Tape? Load(string path, out string? error)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{path}: cannot be read ({e.Message})";
            return null;
        }
        // A report is recognised by its opening bytes, not by file name; its decoded tape then
        // goes through the same checks as a plain file.
        if (bytes.AsSpan().StartsWith(Encoding.UTF8.GetBytes(ReportTitle)))
        {
            var carried = FromReport(bytes, out var why);
            if (carried is null)
            {
                error = $"{path}: {why}";
                return null;
            }
            bytes = carried;
        }
        var tape = Parse(bytes, BuildIdentity.Id, out var problem);
        error = tape is null ? $"{path}: {problem}" : null;
        return tape;
    }

    /// <summary>Checks the bytes of a tape for the build <paramref name="buildId"/>; null and what is wrong otherwise.</summary>
    public static Tape? Parse(byte[] bytes, string buildId, out string? error)
    {
        error = null;
        var magic = TapeFormat.Magic;
        if (bytes.Length == 0) return Fail(out error, "is empty, not a recorded run");
        // The two extra bytes guarantee that the format number after the magic can be read.
        if (bytes.Length < magic.Length + 2 || !bytes.AsSpan().StartsWith(magic)) return Fail(out error, "is not a Coil Arena recording (wrong magic)");
        var version = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(magic.Length));
        if (version != TapeFormat.Version)
            return Fail(out error, $"is a recording of format {version}; this program plays format {TapeFormat.Version}");

        var endAt = FindEnd(bytes);
        if (endAt < 0)
        {
            // Only tells two failures apart for the message: an end record further forward means
            // extra bytes follow it, none at all means the file was cut.
            var earlier = FindEndAnywhere(bytes);
            return earlier >= 0
                ? Fail(out error, $"has {bytes.Length - (earlier + 1 + TapeFormat.TrailerLength)} bytes of junk after its end")
                : Fail(out error, "is cut short: it has no end marker (the run was stopped before the file was closed, or the file was truncated)");
        }
        var crc = new Crc32();
        // The checksum covers everything before itself: the tag (1 byte), frame count (4) and
        // offset (8) make 13, so it is stored at endAt + 13.
        crc.Append(bytes.AsSpan(0, endAt + 13));
        if (crc.GetCurrentHashAsUInt32() != BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(endAt + 13)))
            return Fail(out error, "is corrupted: its checksum does not match");

        var at = magic.Length + 2;
        try
        {
            // Both strings are read before the builds are compared because the refusal message
            // quotes them.
            var recordedBuild = ReadString(bytes, ref at);
            var programVersion = ReadString(bytes, ref at);
            if (recordedBuild != buildId)
                return Fail(out error, $"was recorded by another build (version {programVersion}, build {recordedBuild}); this is version {BuildIdentity.Version}, build {buildId}");
            var seed = (int)ReadU32(bytes, ref at);
            var scene = ReadString(bytes, ref at);
            var level = (int)ReadU32(bytes, ref at);
            var kind = bytes[at++];
            int width = ReadU16(bytes, ref at), height = ReadU16(bytes, ref at);
            // Reads that stray into the end record are still inside the array and throw nothing,
            // so this catches a header that overlaps it.
            if (at > endAt) return Fail(out error, "is corrupted: its header runs past its end");
            var frames = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(endAt + 1));
            // An empty scene name and level 0 stand for "none given" and become null.
            var header = new TapeHeader(recordedBuild, programVersion, seed, scene.Length == 0 ? null : scene, level == 0 ? null : level, kind, width, height);
            return new Tape(header, frames, bytes, at, endAt);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            return Fail(out error, "is corrupted: its header is incomplete");
        }
    }

    // the end record closes the file: its tag, frames, the body's length (its own offset), checksum and end magic
    private static int FindEnd(byte[] bytes)
    {
        var at = bytes.Length - 1 - TapeFormat.TrailerLength;
        return IsEndAt(bytes, at) ? at : -1;
    }

    private static int FindEndAnywhere(byte[] bytes)
    {
        for (var at = bytes.Length - 1 - TapeFormat.TrailerLength; at >= 0; at--)
            if (IsEndAt(bytes, at)) return at;
        return -1;
    }

    /// <summary>
    /// The record stores its own offset, so a stray tag byte in the body hardly ever passes: a
    /// record at 500 must hold 500. The first test also rejects negative positions before any
    /// indexing.
    /// </summary>
    private static bool IsEndAt(byte[] bytes, int at)
        => at > TapeFormat.Magic.Length && bytes[at] == TapeFormat.End
           && BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(at + 5)) == (ulong)at
           && bytes.AsSpan(at + 17, 4).SequenceEqual(TapeFormat.EndMagic);

    private static byte[]? FromReport(byte[] bytes, out string? error)
    {
        var text = Encoding.UTF8.GetString(bytes);
        var begin = text.IndexOf(ReportTapeBegin, StringComparison.Ordinal);
        var end = begin < 0 ? -1 : text.IndexOf(ReportTapeEnd, begin, StringComparison.Ordinal);
        if (begin < 0 || end < 0)
        {
            error = "is a crash report without a recorded run (or its run is cut)";
            return null;
        }
        try
        {
            error = null;
            // Line breaks inside the block do no harm, since the base64 decoder skips white space.
            return Convert.FromBase64String(text[(begin + ReportTapeBegin.Length)..end]);
        }
        catch (FormatException)
        {
            error = "is a crash report whose recorded run is damaged (not base64)";
            return null;
        }
    }

    /// <summary>
    /// Sets the message and returns null in one expression, so a check can fail in a single return.
    /// </summary>
    private static Tape? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }

    /// <summary>
    /// The 16-bit prefix counts UTF-8 bytes, not characters. A length running past the array
    /// throws, which Parse reports as an incomplete header.
    /// </summary>
    internal static string ReadString(byte[] b, ref int at)
    {
        var n = ReadU16(b, ref at);
        if (at + n > b.Length) throw new IndexOutOfRangeException();
        var s = Encoding.UTF8.GetString(b, at, n);
        at += n;
        return s;
    }

    internal static ushort ReadU16(byte[] b, ref int at)
    {
        // Slicing past the end throws ArgumentOutOfRangeException before the cursor moves; Parse
        // relies on that instead of testing each field.
        var v = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at, 2));
        at += 2;
        return v;
    }

    internal static uint ReadU32(byte[] b, ref int at)
    {
        var v = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at, 4));
        at += 4;
        return v;
    }

    internal static ulong ReadU64(byte[] b, ref int at)
    {
        var v = BinaryPrimitives.ReadUInt64LittleEndian(b.AsSpan(at, 8));
        at += 8;
        return v;
    }
}
