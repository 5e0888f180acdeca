namespace SirenPatrol.Engine.Services;

/// <summary>
/// A file in the data folder written a whole line at a time and flushed after each, so it is complete up
/// to its last line even after a crash: the log and the analytics events are written through it. It never
/// throws: opening or writing reports the failure as text, and a file that failed to write stays closed.
/// Not thread-safe on its own; its owner writes under its own lock.
/// </summary>
internal sealed class LineFile : IDisposable
{
    private FileStream? _stream;

    private LineFile(string path, FileStream? stream)
    {
        FilePath = path;
        _stream = stream;
    }

    /// <summary>The file's full path.</summary>
    public string FilePath { get; }

    /// <summary>The file is open for writing.</summary>
    public bool IsOpen => _stream is not null;

    /// <summary>
    /// Starts the file afresh; a file already there is kept as <paramref name="previousPath"/>.
    /// <paramref name="failure"/> says why it could not be opened (the file is then closed), or is null.
    /// </summary>
    public static LineFile Create(string path, string previousPath, out string? failure)
    {
        failure = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (File.Exists(path)) File.Move(path, previousPath, overwrite: true);
            return new LineFile(path, new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failure = ex.Message;
            return new LineFile(path, null);
        }
    }

    /// <summary>
    /// Opens the file to add lines at its end. A last line cut short (a killed run) is closed off first, so
    /// it cannot swallow the next one; <paramref name="closedCutLine"/> says so.
    /// </summary>
    public static LineFile Append(string path, out string? failure, out bool closedCutLine)
    {
        failure = null;
        closedCutLine = false;
        FileStream? stream = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            if (stream.Length > 0)
            {
                stream.Seek(-1, SeekOrigin.End);
                if (stream.ReadByte() != '\n')
                {
                    stream.WriteByte((byte)'\n');
                    closedCutLine = true;
                }
            }
            stream.Seek(0, SeekOrigin.End);
            return new LineFile(path, stream);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stream?.Dispose();
            failure = ex.Message;
            return new LineFile(path, null);
        }
    }

    /// <summary>
    /// Writes <paramref name="line"/> (which ends with its newline) in one write and flushes. Returns null,
    /// or why the write failed; the file is then closed and later writes do nothing.
    /// </summary>
    public string? Write(ReadOnlySpan<byte> line)
    {
        if (_stream is null) return null;
        try
        {
            _stream.Write(line);
            _stream.Flush();
            return null;
        }
        catch (IOException ex)
        {
            var broken = _stream;
            _stream = null;
            try { broken.Dispose(); }
            catch (IOException) { /* the handle is gone either way */ }
            return ex.Message;
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
