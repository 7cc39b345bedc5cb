using Lumo.Engine.Web;

namespace CustomDownloader;

/// <summary>
/// A GET into memory, started at construction; a routine waits on it, then reads <see cref="Data"/>.
/// A body over the "maxFileBytes" setting, a stall or too slow a pace fails it.
/// </summary>
public sealed class SimpleDownload : BaseDownloader
{
    private readonly StallWatch _stall = new();
    private readonly TransferPace _pace = new();
    private bool _isLoading = true;
    private WebRequest? _request;

    /// <summary>Starts the GET of <paramref name="url"/> at once. The progress callback is accepted and never called.</summary>
    public SimpleDownload(string url, Action<float>? OnProgress = null)
    {
        _request = TransportRequest.Send(url, new BufferDownloadHandler(), maxBodyBytes: LumoFramework.AppConst.config.maxFileBytes);
    }

    /// <summary>The bytes received; null after a failure, so nothing of an error answer gets stored.</summary>
    public byte[]? Data => _isError ? null : _request?.DownloadHandler?.Data;

    public override bool KeepWaiting
    {
        get
        {
            if (_request == null) return false;
            if (!_isLoading) return false;
            string? problem = TransportRequest.Problem(_request, _stall, _pace);
            if (problem != null) return Fail(problem);
            if (!_request.IsDone) return true;
            _isLoading = false;
            return false;
        }
    }

    public override void Dispose()
    {
        TransportRequest.Release(_request);
        _request = null;
    }

    /// <summary>Why the download failed, or null.</summary>
    public string? Error { get; private set; }

    private bool Fail(string problem)
    {
        Error = problem;
        _isError = true;
        _isLoading = false;
        _request!.Abort();
        return false;
    }
}
