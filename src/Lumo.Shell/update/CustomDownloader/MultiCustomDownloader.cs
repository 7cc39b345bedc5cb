using Lumo.Engine.Core;

namespace CustomDownloader;

/// <summary>
/// Writes the received bytes of one part of a ranged download at the part's own place in a file
/// shared with the other parts, so the parts join in place whatever order they arrive in.
/// </summary>
public sealed class MultiCustomDownloader : FileReceiveHandler
{
    private int _start;

    public MultiCustomDownloader(FileStream fs, int start, int total, byte[] preallocatedBuffer) : base(fs, total, preallocatedBuffer)
    {
        _start = start;
        Debug.LogDebug("   start:" + start + "  total:" + total);
    }

    protected override void Write(byte[] data, int length)
    {
        // A part never writes past its own range: bytes beyond it belong to the next part.
        int take = Math.Min(length, _total - _receivedLen);
        if (take <= 0) return;
        _fs.Seek(_start, SeekOrigin.Begin);
        _fs.Write(data, 0, take);
        _receivedLen += take;
        _start += take;
    }
}
