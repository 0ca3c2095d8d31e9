using System.Buffers.Binary;
using System.IO.Hashing;
using System.Numerics;
using System.Text;
using Coil.Platform;

namespace Coil.Desktop;

/// <summary>Records a run as it is played: put in front of the world's input backend it hands the game exactly what the
/// backend reported at each poll, and keeps that, with each frame's step, in memory (so that a crash report can
/// carry it) and, when given a file, in the file too, written every second of play so that a crash keeps what was
/// played. <see cref="Finish"/> closes it with the end marker and the checksum.</summary>
public sealed class TapeRecorder : IInputBackend, IDisposable
{
    private const int FileFlushBytes = 4096;

    private readonly MemoryStream _tape = new(64 * 1024);
    private readonly FileStream? _file;
    private readonly XxHash64 _digest = new();
    private IInputBackend _inner = new ScriptedInput();
    private InputSample _sample, _written;
    private float _writtenDt = float.NaN;
    private int _writtenWidth, _writtenHeight;
    private float _writtenUiScale = 1f; // a replay starts at 1
    private int _run;
    private long _flushedToFile;
    private double _nextCheckpoint = TapeFormat.CheckpointSeconds;
    private bool _finished;

    public TapeHeader Header { get; }
    /// <summary>Frames recorded so far (simulated or only ended).</summary>
    public int Frames { get; private set; }

    private TapeRecorder(TapeHeader header, FileStream? file)
    {
        Header = header;
        _file = file;
        WriteHeader(header);
        _writtenWidth = header.Width;
        _writtenHeight = header.Height;
    }

    /// <summary>A recorder kept in memory only.</summary>
    public static TapeRecorder InMemory(TapeHeader header) => new(header, null);

    /// <summary>A recorder that also writes <paramref name="path"/>; null and a one-line reason when it cannot be created.</summary>
    public static TapeRecorder? ToFile(TapeHeader header, string path, out string? error)
    {
        error = null;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            var recorder = new TapeRecorder(header, file);
            recorder.FlushToFile();
            return recorder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{path}: the recording cannot be written ({e.Message})";
            return null;
        }
    }

    /// <summary>Puts the recorder in front of the world's current input backend.</summary>
    public void Attach(World world)
    {
        _inner = world.Input.Backend;
        world.Input.Backend = this;
        world.State<EditorCommandLog>().Running += command => Command(world, command);
    }

    private readonly List<EditorCommand> _commands = new();

    // a command is found again by its place among the world's commands, which the same run lists in the same order
    private void Command(World world, EditorCommand command)
    {
        if (_finished) return;
        EditorCommands.Collect(world, _commands);
        var index = _commands.FindIndex(c => ReferenceEquals(c.Target, command.Target) && c.Label == command.Label);
        FlushRun();
        _tape.WriteByte(TapeFormat.Command);
        WriteU16(index < 0 ? ushort.MaxValue : (ushort)index);
        WriteString(command.Label);
    }

    public void Poll()
    {
        _inner.Poll();
        _sample = InputSample.Take(_inner);
    }

    public float GetAxis(string name) => _sample.Axis(name);
    public Vector2 PointerPosition => _sample.Pointer;
    public bool GetPointer(int button) => _sample.Held(button);
    public bool GetPointerDown(int button) => _sample.Down(button);
    public bool GetPointerUp(int button) => _sample.Up(button);
    public bool GetButtonDown(string name) => name == "Submit" && _sample.Submit;

    /// <summary>After a frame that was simulated with <paramref name="dt"/> and ended; <paramref name="whole"/> false for
    /// a frame cut short by an exception (kept, so that a replay meets it again, but no digest of it).</summary>
    public void FrameDone(World world, float dt, bool whole = true)
    {
        if (_finished) return;
        NoteScreen(world);
        byte flags = 0;
        if (BitConverter.SingleToInt32Bits(dt) != BitConverter.SingleToInt32Bits(_writtenDt)) flags |= TapeFormat.DtChanged;
        if (!Same(_sample.Horizontal, _written.Horizontal) || !Same(_sample.Vertical, _written.Vertical)) flags |= TapeFormat.MoveChanged;
        if (!Same(_sample.AimHorizontal, _written.AimHorizontal) || !Same(_sample.AimVertical, _written.AimVertical)) flags |= TapeFormat.AimChanged;
        if (!Same(_sample.Pointer.X, _written.Pointer.X)) flags |= TapeFormat.PointerXChanged;
        if (!Same(_sample.Pointer.Y, _written.Pointer.Y)) flags |= TapeFormat.PointerYChanged;
        if (_sample.Keys != _written.Keys) flags |= TapeFormat.KeysChanged;
        Frames++;
        if (flags == 0)
        {
            if (++_run == TapeFormat.LongestRun) FlushRun();
        }
        else
        {
            FlushRun();
            _tape.WriteByte(flags);
            if ((flags & TapeFormat.DtChanged) != 0) WriteFloat(dt);
            if ((flags & TapeFormat.MoveChanged) != 0) { WriteFloat(_sample.Horizontal); WriteFloat(_sample.Vertical); }
            if ((flags & TapeFormat.AimChanged) != 0) { WriteFloat(_sample.AimHorizontal); WriteFloat(_sample.AimVertical); }
            if ((flags & TapeFormat.PointerXChanged) != 0) WriteFloat(_sample.Pointer.X);
            if ((flags & TapeFormat.PointerYChanged) != 0) WriteFloat(_sample.Pointer.Y);
            if ((flags & TapeFormat.KeysChanged) != 0) WriteU16(_sample.Keys);
            _written = _sample;
            _writtenDt = dt;
        }
        if (whole && world.Time.NowPrecise >= _nextCheckpoint)
        {
            while (_nextCheckpoint <= world.Time.NowPrecise) _nextCheckpoint += TapeFormat.CheckpointSeconds;
            FlushRun();
            _tape.WriteByte(TapeFormat.Checkpoint);
            WriteU64(StateDigest.Of(world, _digest));
        }
        if (_file is not null && _tape.Length - _flushedToFile >= FileFlushBytes) FlushToFile();
    }

    /// <summary>After a frame that only ended (no simulation).</summary>
    public void EndOnlyDone(World world)
    {
        if (_finished) return;
        NoteScreen(world);
        FlushRun();
        _tape.WriteByte(TapeFormat.EndFrameOnly);
        Frames++;
    }

    /// <summary>A pause-menu choice that changes the run, taken before the frame that follows.</summary>
    public void Choice(byte choice)
    {
        if (_finished) return;
        FlushRun();
        _tape.WriteByte(TapeFormat.RunChoice);
        _tape.WriteByte(choice);
    }

    private void NoteScreen(World world)
    {
        int w = world.Rendering.ScreenWidth, h = world.Rendering.ScreenHeight;
        NoteUiScale(world);
        if (w == _writtenWidth && h == _writtenHeight) return;
        FlushRun();
        _tape.WriteByte(TapeFormat.ScreenSize);
        WriteU16((ushort)Math.Clamp(w, 0, ushort.MaxValue));
        WriteU16((ushort)Math.Clamp(h, 0, ushort.MaxValue));
        _writtenWidth = w;
        _writtenHeight = h;
    }

    private void NoteUiScale(World world)
    {
        var scale = world.Rendering.UiScale;
        if (scale == _writtenUiScale) return;
        FlushRun();
        _tape.WriteByte(TapeFormat.UiScale);
        WriteFloat(scale);
        _writtenUiScale = scale;
    }

    /// <summary>The whole tape so far, closed as <see cref="Finish"/> would close it; the recording goes on.</summary>
    public byte[] Snapshot()
    {
        var body = _tape.GetBuffer().AsSpan(0, (int)_tape.Length);
        var copy = new byte[body.Length + (_run > 0 ? 1 : 0) + 1 + TapeFormat.TrailerLength];
        body.CopyTo(copy);
        var at = body.Length;
        if (_run > 0) copy[at++] = (byte)(TapeFormat.RunOfFrames | (_run - 1));
        WriteEnd(copy.AsSpan(at), copy.AsSpan(0, at), Frames);
        return copy;
    }

    /// <summary>Closes the tape with its end and checksum and writes the rest of the file; returns the tape's bytes.</summary>
    public byte[] Finish()
    {
        if (_finished) return Snapshot();
        FlushRun();
        var body = _tape.GetBuffer().AsSpan(0, (int)_tape.Length);
        Span<byte> end = stackalloc byte[1 + TapeFormat.TrailerLength];
        WriteEnd(end, body, Frames);
        _tape.Write(end);
        _finished = true;
        if (_file is not null)
        {
            FlushToFile();
            _file.Dispose();
        }
        return _tape.ToArray();
    }

    private static void WriteEnd(Span<byte> end, ReadOnlySpan<byte> body, int frames)
    {
        end[0] = TapeFormat.End;
        BinaryPrimitives.WriteUInt32LittleEndian(end[1..], (uint)frames);
        BinaryPrimitives.WriteUInt64LittleEndian(end[5..], (ulong)body.Length);
        var crc = new Crc32();
        crc.Append(body);
        crc.Append(end[..13]);
        BinaryPrimitives.WriteUInt32LittleEndian(end[13..], crc.GetCurrentHashAsUInt32());
        TapeFormat.EndMagic.CopyTo(end[17..]);
    }

    private void FlushToFile()
    {
        if (_file is null) return;
        var buffer = _tape.GetBuffer();
        _file.Write(buffer, (int)_flushedToFile, (int)(_tape.Length - _flushedToFile));
        _file.Flush();
        _flushedToFile = _tape.Length;
    }

    private void FlushRun()
    {
        if (_run == 0) return;
        _tape.WriteByte((byte)(TapeFormat.RunOfFrames | (_run - 1)));
        _run = 0;
    }

    private void WriteHeader(TapeHeader h)
    {
        _tape.Write(TapeFormat.Magic);
        WriteU16(TapeFormat.Version);
        WriteString(h.BuildId);
        WriteString(h.ProgramVersion);
        WriteU32((uint)h.Seed);
        WriteString(h.SceneName ?? "");
        WriteU32((uint)(h.Level ?? 0));
        _tape.WriteByte(h.AutopilotKind);
        WriteU16((ushort)Math.Clamp(h.Width, 0, ushort.MaxValue));
        WriteU16((ushort)Math.Clamp(h.Height, 0, ushort.MaxValue));
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private void WriteString(string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        WriteU16((ushort)Math.Min(bytes.Length, ushort.MaxValue));
        _tape.Write(bytes, 0, Math.Min(bytes.Length, ushort.MaxValue));
    }

    private void WriteFloat(float v) => WriteU32((uint)BitConverter.SingleToInt32Bits(v));

    private void WriteU16(ushort v)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(b, v);
        _tape.Write(b);
    }

    private void WriteU32(uint v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(b, v);
        _tape.Write(b);
    }

    private void WriteU64(ulong v)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(b, v);
        _tape.Write(b);
    }

    public void Dispose()
    {
        _file?.Dispose();
        _tape.Dispose();
    }
}
