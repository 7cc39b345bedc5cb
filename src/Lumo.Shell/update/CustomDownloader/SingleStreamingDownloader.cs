namespace CustomDownloader;

/// <summary>Writes the received bytes of one request to a file in arrival order.</summary>
public sealed class SingleStreamingDownloader : FileReceiveHandler
{
    public SingleStreamingDownloader(FileStream fs, int total, byte[] preallocatedBuffer) : base(fs, total, preallocatedBuffer) { }

    protected override void Write(byte[] data, int length)
    {
        _fs.Write(data, 0, length);
        _receivedLen += length;
    }

    /// <summary>The server's announced length wins over the size the transfer was started with.</summary>
    protected override void ReceiveContentLengthHeader(ulong contentLength) =>
        _total = (int)Math.Min(contentLength, int.MaxValue);
}
