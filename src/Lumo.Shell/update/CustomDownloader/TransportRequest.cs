using Lumo.Engine.Web;

namespace CustomDownloader;

/// <summary>How every transport of this namespace sends its GET and reads how it ended.</summary>
internal static class TransportRequest
{
    /// <summary>The buffer each receive handler gets, and so the most bytes one delivery carries.</summary>
    public const int ReceiveBufferSize = 65536;

    /// <summary>The engine's text for a request stopped on purpose (by Abort or Dispose).</summary>
    public const string AbortedError = "Request aborted";

    /// <summary>Sends a GET that accepts no content coding (the bytes must arrive as stored) and releases its handler with it.</summary>
    public static WebRequest Send(string url, DownloadHandler handler, string? range = null)
    {
        var request = new WebRequest(url, handler) { DisposeDownloadHandlerOnDispose = true };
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

    /// <summary>Releases a request, swallowing whatever goes wrong on the way.</summary>
    public static void Release(WebRequest? request)
    {
        try { request?.Dispose(); }
        catch (Exception) { }
    }
}
