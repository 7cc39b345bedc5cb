using Lumo.Engine.Web;

namespace CustomDownloader;

/// <summary>How every transport of this namespace sends its GET and reads how it ended.</summary>
internal static class TransportRequest
{
    /// <summary>The buffer each receive handler gets, and so the most bytes one delivery carries.</summary>
    public const int ReceiveBufferSize = 65536;

    /// <summary>The engine's text for a request stopped on purpose (by Abort or Dispose).</summary>
    public const string AbortedError = "Request aborted";

    /// <summary>
    /// Sends a GET that accepts no content coding (the bytes must arrive as stored) and releases its
    /// handler with it; a body longer than <paramref name="maxBodyBytes"/> (when above 0) is cut there and fails.
    /// </summary>
    public static WebRequest Send(string url, DownloadHandler handler, string? range = null, long maxBodyBytes = 0)
    {
        var request = new WebRequest(url, handler) { DisposeDownloadHandlerOnDispose = true, MaxBodyBytes = maxBodyBytes };
        request.SetRequestHeader("Accept-Encoding", "");
        if (range != null) request.SetRequestHeader("Range", range);
        request.SendWebRequest();
        return request;
    }

    /// <summary>
    /// The request could not bring its response: no connection, a broken or aborted one, or a file
    /// handler that could not write what arrived (which would otherwise pass for a finished download).
    /// </summary>
    public static bool HasNetworkError(WebRequest request) =>
        request.Result == WebRequestResult.ConnectionError
        || request.DownloadHandler is FileReceiveHandler { WriteFailed: true };

    /// <summary>
    /// Why a whole-body transfer has failed, or null while it is sound (running or done): a broken
    /// connection, a status other than 200 as soon as it is known, a request that ended badly (a body
    /// over its cap, a refused redirect), nothing received for the stall limit, or too slow a pace.
    /// </summary>
    public static string? Problem(WebRequest request, StallWatch stall, TransferPace pace)
    {
        if (HasNetworkError(request)) return request.Error ?? "the connection failed";
        long status = request.ResponseCode;
        if (status > 0 && status != 200) return "status " + status;
        if (request.IsDone) return request.Result == WebRequestResult.Success ? null : request.Error ?? request.Result.ToString();
        if (stall.IsStalled(request.DownloadedBytes)) return $"nothing received for {StallWatch.LimitSeconds} s";
        if (pace.IsTooSlow(request.DownloadedBytes)) return pace.Reason(request.DownloadedBytes);
        return null;
    }

    /// <summary>Releases a request, swallowing whatever goes wrong on the way.</summary>
    public static void Release(WebRequest? request)
    {
        try { request?.Dispose(); }
        catch (Exception) { }
    }
}
