using Lumo.Engine.Web;

namespace CustomDownloader;

/// <summary>A GET into memory, started at construction; a routine waits on it, then reads <see cref="Data"/>.</summary>
public sealed class SimpleDownload : BaseDownloader
{
    private readonly StallWatch _stall = new();
    private bool _isLoading = true;
    private WebRequest? _request;

    /// <summary>Starts the GET of <paramref name="url"/> at once. The progress callback is accepted and never called.</summary>
    public SimpleDownload(string url, Action<float>? OnProgress = null)
    {
        _request = TransportRequest.Send(url, new BufferDownloadHandler());
    }

    /// <summary>The bytes received; null after a failure, so nothing of an error answer gets stored.</summary>
    public byte[]? Data => _isError ? null : _request?.DownloadHandler?.Data;

    public override bool KeepWaiting
    {
        get
        {
            if (_request == null) return false;
            if (TransportRequest.HasNetworkError(_request) || (!_request.IsDone && _stall.IsStalled(_request.DownloadedBytes)))
                return Fail();
            if (_request.IsDone)
            {
                if (_request.ResponseCode != 200) return Fail();
                _isLoading = false;
                return false;
            }
            return _isLoading;
        }
    }

    public override void Dispose()
    {
        TransportRequest.Release(_request);
        _request = null;
    }

    private bool Fail()
    {
        _isError = true;
        _isLoading = false;
        _request!.Abort();
        return false;
    }
}
