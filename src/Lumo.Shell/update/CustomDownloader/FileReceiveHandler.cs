using Lumo.Engine.Web;

namespace CustomDownloader;

/// <summary>
/// What the two file handlers share: the open target file, the expected length, the count of
/// bytes written, and progress and completeness worked out from those.
/// </summary>
public abstract class FileReceiveHandler : ReceiveDownloadHandler
{
    protected readonly FileStream _fs;
    protected int _total;
    protected int _receivedLen;

    protected FileReceiveHandler(FileStream fs, int total, byte[] preallocatedBuffer) : base(preallocatedBuffer)
    {
        _fs = fs ?? throw new ArgumentNullException(nameof(fs));
        _total = Math.Max(0, total);
    }

    /// <summary>True when the expected length is above 0 and that many bytes were received.</summary>
    public bool IsComplete => _total > 0 && _receivedLen >= _total;

    /// <summary>The expected length in bytes (0 when none is known).</summary>
    public int Total => _total;

    /// <summary>Bytes written so far.</summary>
    public int ReceivedLength => _receivedLen;

    /// <summary>True once writing to the file failed; the request then ends and the transfer fails.</summary>
    public bool WriteFailed { get; private set; }

    protected sealed override bool ReceiveData(byte[] data, int length)
    {
        if (data == null || length <= 0) return false;
        try
        {
            Write(data, length);
        }
        catch (Exception)
        {
            // The engine logs the exception and ends the request; the transport reads this flag.
            WriteFailed = true;
            throw;
        }
        return true;
    }

    /// <summary>Writes the first <paramref name="length"/> bytes where they belong and counts them.</summary>
    protected abstract void Write(byte[] data, int length);

    protected override void CompleteContent() => _receivedLen = _total;

    protected override float GetProgress() =>
        _total == 0 ? 0f : _receivedLen < _total ? (float)_receivedLen / _total : 1f;
}
