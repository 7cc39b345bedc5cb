using Lumo.Engine.Core;
using Lumo.Engine.Web;

namespace CustomDownloader;

/// <summary>
/// One GET streamed into a file through a 65536-byte buffer, started at construction. It ends within
/// a bound: past the expected size (or, with none, the "maxPackageBytes" setting) it fails, and it
/// fails when it stalls or keeps too slow a pace (<see cref="TransferPace"/>).
/// </summary>
public sealed class SingleStreamingWebRequest : BaseCustomWebRequest
{
    private readonly string _webUrl;
    private readonly StallWatch _stall = new();
    private readonly TransferPace _pace = new();
    private FileStream? _fs;
    private WebRequest? _request;

    /// <summary>Starts streaming <paramref name="webUrl"/> into <paramref name="localFile"/>; <paramref name="totalSize"/> is the expected length (0 if none).</summary>
    public SingleStreamingWebRequest(string webUrl, string localFile, int totalSize)
    {
        _webUrl = webUrl;
        try
        {
            _fs = CreateTargetFile(localFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"SingleStreamingWebRequest cannot create {localFile} ({e.Message}); make sure its folder exists and is writable.");
            _isError = true;
            Error = $"{localFile} could not be created ({e.Message})";
            return;
        }
        var handler = new SingleStreamingDownloader(_fs, totalSize, new byte[TransportRequest.ReceiveBufferSize]);
        long cap = totalSize > 0 ? totalSize : LumoFramework.AppConst.config.maxPackageBytes;
        _request = TransportRequest.Send(webUrl, handler, maxBodyBytes: cap);
    }

    public override float Progress => _request?.DownloadHandler?.Progress ?? 0f;

    public override bool KeepWaiting
    {
        get
        {
            OnProgress?.Invoke(Progress);
            if (_request == null || _isError) return false;
            string? problem = TransportRequest.Problem(_request, _stall, _pace);
            if (problem == null) return !_request.IsDone;
            Debug.LogWarning($"SingleStreamingWebRequest: {problem} from {_webUrl}; giving up.");
            Debug.LogError("SingleStreamingWebRequest fail:" + _webUrl);
            Error = problem;
            _isError = true;
            _request.Abort();
            return false;
        }
    }

    public override void Dispose()
    {
        CloseQuietly(_fs);
        _fs = null;
        TransportRequest.Release(_request);
        _request = null;
    }
}
