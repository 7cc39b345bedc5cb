namespace Lumo.Engine.Web;

/// <summary>Keeps the whole body in memory, readable as <see cref="DownloadHandler.Data"/> and <see cref="DownloadHandler.Text"/>.</summary>
public sealed class BufferDownloadHandler : DownloadHandler
{
    private readonly MemoryStream _body = new();
    private ulong _expected;
    private byte[]? _data;

    protected override byte[]? GetData() => _data ??= _body.ToArray();

    protected override bool ReceiveData(byte[] data, int length)
    {
        _body.Write(data, 0, length);
        _data = null;
        return true;
    }

    protected override void ReceiveContentLengthHeader(ulong contentLength)
    {
        _expected = contentLength;
        // Growing once to the announced size saves copies; a lying server can only cost memory it could send anyway.
        if (contentLength <= 64 * 1024 * 1024) _body.Capacity = Math.Max(_body.Capacity, (int)contentLength);
    }

    protected override float GetProgress() =>
        IsDone ? 1f : _expected == 0 ? 0f : Math.Min(1f, (float)((double)_body.Length / _expected));

    public override void Dispose()
    {
        _body.Dispose();
        base.Dispose();
    }
}
