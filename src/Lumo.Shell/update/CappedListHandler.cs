using Lumo.Engine.Web;

namespace Lumo.Shell.Update;

/// <summary>
/// Keeps the body of a file list in memory up to a number of bytes and of lines; a longer list stops
/// its transfer at once (also when its announced length is already too long), so a runaway server
/// costs no more memory than the cap.
/// </summary>
public sealed class CappedListHandler : DownloadHandler
{
    private readonly MemoryStream _body = new();
    private readonly long _maxBytes;
    private readonly int _maxLines;
    private int _lines;
    private bool _announcedTooLong;

    public CappedListHandler(long maxBytes, int maxLines)
    {
        _maxBytes = maxBytes;
        _maxLines = maxLines;
    }

    /// <summary>Why the list was refused ("more than N bytes", "more than N lines"), or null while it fits.</summary>
    public string? Exceeded { get; private set; }

    protected override byte[]? GetData() => Exceeded == null ? _body.ToArray() : null;

    protected override void ReceiveContentLengthHeader(ulong contentLength) =>
        _announcedTooLong = contentLength > (ulong)_maxBytes;

    protected override bool ReceiveData(byte[] data, int length)
    {
        if (_announcedTooLong || _body.Length + length > _maxBytes)
        {
            Exceeded = $"more than {_maxBytes} bytes";
            return false;
        }
        _lines += data.AsSpan(0, length).Count((byte)'\n');
        if (_lines > _maxLines)
        {
            Exceeded = $"more than {_maxLines} lines";
            return false;
        }
        _body.Write(data, 0, length);
        return true;
    }

    public override void Dispose()
    {
        _body.Dispose();
        base.Dispose();
    }
}
