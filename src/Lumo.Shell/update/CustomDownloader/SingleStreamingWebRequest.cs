/*
 * Fetches one address into a file over a single request. The constructor opens the file and sends
 * the GET; a caller then polls KeepWaiting, which reports progress and answers false on success,
 * failure or a stall, with _isError telling success from the other two. Dispose closes the file
 * and releases the request, after which polling answers false.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Web;

namespace CustomDownloader;

/// <summary>One GET streamed into a file through a 65536-byte buffer, started at construction.</summary>
public sealed class SingleStreamingWebRequest : BaseCustomWebRequest
{
    private readonly string _webUrl;
    private readonly StallWatch _stall = new();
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
            return;
        }
        var handler = new SingleStreamingDownloader(_fs, totalSize, new byte[TransportRequest.ReceiveBufferSize]);
        _request = TransportRequest.Send(webUrl, handler);
    }

    public override float Progress => _request?.DownloadHandler?.Progress ?? 0f;

    public override bool KeepWaiting
    {
        get
        {
            OnProgress?.Invoke(Progress);
            if (_request == null || _isError) return false;
            long status = _request.ResponseCode;
            // A status not above 0 counts as no answer yet. Whatever leaves this block, be it a
            // network error, another status or a stall, shares the failure steps below; 206 is
            // among them, as no range was asked for.
            if (!TransportRequest.HasNetworkError(_request) && (status <= 0 || status == 200))
            {
                // Tested before the stall watch, since a finished transfer's byte count no longer
                // grows.
                if (_request.IsDone) return false;
                if (!_stall.IsStalled(_request.DownloadedBytes)) return true;
                Debug.LogWarning($"SingleStreamingWebRequest: nothing received for {StallWatch.LimitSeconds} s from {_webUrl}; giving up.");
            }
            Debug.LogError("SingleStreamingWebRequest fail:" + _webUrl);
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
