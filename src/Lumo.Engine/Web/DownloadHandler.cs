using System.Text;

namespace Lumo.Engine.Web;

/// <summary>
/// Receives the body of a web request. Every callback runs on the main thread, inside the frame
/// loop, in the order the bytes arrived: content length first (when the server gives one), then
/// the data, then completion.
/// </summary>
public abstract class DownloadHandler : IDisposable
{
    /// <summary>The received bytes, for handlers that keep them (null otherwise).</summary>
    public byte[]? Data => GetData();

    /// <summary>The received bytes as UTF-8 text, for handlers that keep them (null otherwise).</summary>
    public string? Text => GetText();

    /// <summary>True once the whole body arrived and <see cref="CompleteContent"/> ran.</summary>
    public bool IsDone { get; private set; }

    /// <summary>0 to 1, as the handler reckons it.</summary>
    public float Progress => GetProgress();

    /// <summary>Bytes of each delivery; the request reads at most this many at a time.</summary>
    internal virtual int ChunkSize => 65536;

    protected virtual byte[]? GetData() => null;

    protected virtual string? GetText()
    {
        var data = GetData();
        return data == null ? null : Encoding.UTF8.GetString(data);
    }

    /// <summary>Takes the first <paramref name="length"/> bytes of <paramref name="data"/>; answering false stops the transfer.</summary>
    protected virtual bool ReceiveData(byte[] data, int length) => true;

    /// <summary>The length the server announced for the body.</summary>
    protected virtual void ReceiveContentLengthHeader(ulong contentLength) { }

    /// <summary>The body arrived in full.</summary>
    protected virtual void CompleteContent() { }

    protected virtual float GetProgress() => IsDone ? 1f : 0f;

    internal virtual bool Deliver(byte[] chunk, int length) => ReceiveData(chunk, length);

    internal void DeliverContentLength(ulong contentLength) => ReceiveContentLengthHeader(contentLength);

    internal void DeliverCompletion()
    {
        IsDone = true;
        CompleteContent();
    }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
