namespace Lumo.Engine.Web;

/// <summary>
/// A streaming handler with a buffer of its own: each delivery is copied into that buffer and handed
/// to <see cref="DownloadHandler.ReceiveData"/> with its length, so nothing grows with the body.
/// Subclasses write the bytes where they belong (a file, a decoder) and keep no copy.
/// </summary>
public abstract class ReceiveDownloadHandler : DownloadHandler
{
    private readonly byte[] _buffer;

    protected ReceiveDownloadHandler(byte[] preallocatedBuffer)
    {
        ArgumentNullException.ThrowIfNull(preallocatedBuffer);
        if (preallocatedBuffer.Length == 0) throw new ArgumentException("A receive buffer needs at least one byte.", nameof(preallocatedBuffer));
        _buffer = preallocatedBuffer;
    }

    internal override int ChunkSize => _buffer.Length;

    internal override bool Deliver(byte[] chunk, int length)
    {
        for (int offset = 0; offset < length; offset += _buffer.Length)
        {
            int n = Math.Min(_buffer.Length, length - offset);
            Buffer.BlockCopy(chunk, offset, _buffer, 0, n);
            if (!ReceiveData(_buffer, n)) return false;
        }
        return true;
    }
}
