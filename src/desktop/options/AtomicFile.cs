namespace Coil.Desktop;

/// <summary>Writes a file so that a crash or a full disk mid-write never loses the one before: into a temporary file
/// beside it, flushed to the disk, then moved over it.</summary>
internal static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>Null when written, else what went wrong (the temporary file is removed).</summary>
    public static string? TryWrite(string path, Action<Stream> write)
    {
        var temp = path + TempSuffix;
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try { File.Delete(temp); } catch (Exception) { /* the next write overwrites it */ }
            return e.Message;
        }
    }

    /// <summary>Copies a file that was read with problems to "NAME.broken" beside it (over an older one), before a
    /// write replaces it, and says so in one warning; nothing when there is no file or the copy fails.</summary>
    public static void KeepAside(string path, Action<string> warn)
    {
        var aside = path + ".broken";
        try
        {
            if (!File.Exists(path)) return;
            File.Copy(path, aside, overwrite: true);
            warn($"{Path.GetFileName(path)}: the file read with problems is kept as {Path.GetFileName(aside)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The file's text, or null when it is missing or cannot be read (then <paramref name="error"/> says why).</summary>
    public static string? TryRead(string path, out string? error)
    {
        error = null;
        try
        {
            return File.Exists(path) ? File.ReadAllText(path, System.Text.Encoding.UTF8) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }
}
