namespace Lumo.Engine.Core;

/// <summary>
/// An append-only log file with a size cap: once a line would take it past the cap, the file becomes
/// "NAME.1" (replacing the older copy) and a fresh file starts, so a long-running app keeps at most two
/// files' worth of log. Not thread-safe: the engine log serialises its writes.
/// </summary>
internal sealed class LogFile : IDisposable
{
    /// <summary>Cap of one file; the rotated copy holds as much again.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    private readonly long _maxBytes;
    private StreamWriter _writer;
    private long _length;
    private readonly int _newLineBytes;

    private LogFile(string path, long maxBytes)
    {
        Path = path;
        _maxBytes = maxBytes;
        _writer = Open(path, out _length);
        _newLineBytes = _writer.Encoding.GetByteCount(_writer.NewLine);
        if (_length >= maxBytes) Rotate();
    }

    public string Path { get; }

    /// <summary>The name of the one older copy kept beside the log.</summary>
    public static string RotatedPath(string path) => path + ".1";

    /// <summary>Opens (creating its folder and the file when missing) or throws IOException/UnauthorizedAccessException.</summary>
    public static LogFile Open(string path, long maxBytes = DefaultMaxBytes)
    {
        if (maxBytes <= 0) throw new ArgumentOutOfRangeException(nameof(maxBytes), "The log file's cap must be above 0 bytes.");
        string full = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        return new LogFile(full, maxBytes);
    }

    /// <summary>Writes one line, rotating first when it would pass the cap; throws IOException when the disk refuses.</summary>
    public void WriteLine(ReadOnlySpan<char> line)
    {
        long bytes = _writer.Encoding.GetByteCount(line) + _newLineBytes;
        if (_length > 0 && _length + bytes > _maxBytes) Rotate();
        _writer.WriteLine(line);
        _length += bytes;
    }

    private void Rotate()
    {
        _writer.Dispose();
        File.Move(Path, RotatedPath(Path), overwrite: true);
        _writer = Open(Path, out _length);
    }

    private static StreamWriter Open(string path, out long length)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        // A device in place of the file (a pipe, /dev/null) has no length; it never needs rotating either.
        length = stream.CanSeek ? stream.Length : 0;
        // Flushed line by line: the last lines before a crash are the ones a bug report needs.
        return new StreamWriter(stream) { AutoFlush = true };
    }

    public void Dispose() => _writer.Dispose();
}
