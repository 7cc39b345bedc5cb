using Lumo.Engine.Core;
using Lumo.Engine.Hosting;

namespace Lumo.Engine.Web;

/// <summary>
/// A GET of an http://, https:// or file:// address. The bytes move on worker threads; the state
/// (<see cref="IsDone"/>, <see cref="Result"/>, <see cref="ResponseCode"/>, handler callbacks) changes
/// only on the main thread, early in a frame. Dispose when finished with it (twice is harmless).
/// </summary>
public sealed class WebRequest : IDisposable
{
    private readonly List<KeyValuePair<string, string>> _headers = new();
    private WebTransfer? _transfer;
    private WebRequestAsyncOperation? _operation;
    private Dictionary<string, string>? _responseHeaders;
    private long _contentLength = -1;
    private string? _reason;
    private bool _disposed;

    public WebRequest(string url, DownloadHandler? downloadHandler = null)
    {
        Url = url ?? throw new ArgumentNullException(nameof(url));
        DownloadHandler = downloadHandler;
    }

    /// <summary>A GET whose body is kept in memory (<see cref="BufferDownloadHandler"/>).</summary>
    public static WebRequest Get(string url) => new(url, new BufferDownloadHandler());

    public string Url { get; }

    public string Method => "GET";

    /// <summary>Seconds the whole request may take before it fails with "Request timeout"; 0 waits for ever.</summary>
    public int Timeout { get; set; }

    /// <summary>
    /// The most body bytes the request takes; 0 (the default) takes any length. A longer body, or an
    /// announced length above it, ends the request as a data processing error once that many bytes arrived.
    /// </summary>
    public long MaxBodyBytes { get; set; }

    public DownloadHandler? DownloadHandler { get; set; }

    /// <summary>When true (the default) disposing the request disposes its download handler too.</summary>
    public bool DisposeDownloadHandlerOnDispose { get; set; } = true;

    public bool IsDone { get; private set; }

    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>The HTTP status (200 for a file read, 404 for a missing file); 0 until the response starts.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>What went wrong, or null on success.</summary>
    public string? Error { get; private set; }

    public ulong DownloadedBytes { get; private set; }

    /// <summary>Received bytes over the announced length; 0 while that is unknown, 1 when done.</summary>
    public float DownloadProgress => IsDone ? 1f
        : _contentLength > 0 ? Math.Min(1f, (float)((double)DownloadedBytes / _contentLength)) : 0f;

    /// <summary>Sets a header to send; call before <see cref="SendWebRequest"/>. An empty value is sent as empty.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        if (_transfer != null) throw new InvalidOperationException($"WebRequest {Url}: headers must be set before the request is sent.");
        if (name.AsSpan().IndexOfAny("\r\n:") >= 0 || value.AsSpan().IndexOfAny('\r', '\n') >= 0)
            throw new ArgumentException($"Header '{name}' holds a line break or colon; header names and values must be single lines.", nameof(value));
        _headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        _headers.Add(new(name, value));
    }

    public string? GetRequestHeader(string name) =>
        _headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

    public string? GetResponseHeader(string name) =>
        _responseHeaders != null && _responseHeaders.TryGetValue(name, out var v) ? v : null;

    public IReadOnlyDictionary<string, string>? GetResponseHeaders() => _responseHeaders;

    /// <summary>Starts the request; the answer is a wait object for routines with a completed event.</summary>
    public WebRequestAsyncOperation SendWebRequest()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_operation != null) throw new InvalidOperationException($"WebRequest {Url} was sent already; make a new request to send again.");
        _operation = new WebRequestAsyncOperation(this);
        _transfer = new WebTransfer();
        EngineRuntime.Current.Services.Get<WebRequestService>().Track(this);
        if (!TryParse(Url, out var uri, out var problem))
        {
            _transfer.Events.Enqueue(new WebEvent(WebEventKind.Finished, Result: WebRequestResult.ConnectionError, Error: problem));
            return _operation;
        }
        _transfer.Start(uri, _headers.ToArray(), new TransferLimits(Timeout, MaxBodyBytes), DownloadHandler?.ChunkSize ?? 65536);
        return _operation;
    }

    /// <summary>Stops the request now: it is done with a connection error "Request aborted".</summary>
    public void Abort()
    {
        if (_transfer == null || IsDone) return;
        _transfer.Cancel();
        End(WebRequestResult.ConnectionError, "Request aborted");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_transfer != null && !IsDone)
        {
            _transfer.Cancel();
            IsDone = true;
            Result = WebRequestResult.ConnectionError;
            Error = "Request aborted";
        }
        if (DisposeDownloadHandlerOnDispose) DownloadHandler?.Dispose();
    }

    internal void CancelTransfer() => _transfer?.Cancel();

    /// <summary>Applies the worker's reports in order (main thread, from <see cref="WebRequestService"/>).</summary>
    internal void ApplyReports()
    {
        var transfer = _transfer!;
        while (!IsDone && transfer.Events.TryDequeue(out var report))
        {
            switch (report.Kind)
            {
                case WebEventKind.Headers:
                    ResponseCode = report.Status;
                    _responseHeaders = report.Headers;
                    _reason = report.Reason;
                    _contentLength = report.ContentLength;
                    if (report.ContentLength >= 0 && !CallHandler(h => h.DeliverContentLength((ulong)report.ContentLength))) return;
                    break;
                case WebEventKind.Data:
                    ApplyChunk(transfer, report.Chunk!, report.Length);
                    break;
                case WebEventKind.Finished:
                    ApplyFinish(report);
                    break;
            }
        }
    }

    private void ApplyChunk(WebTransfer transfer, byte[] chunk, int length)
    {
        bool keep = true;
        DownloadedBytes += (ulong)length;
        try
        {
            if (DownloadHandler != null) keep = DownloadHandler.Deliver(chunk, length);
        }
        catch (Exception e)
        {
            HandlerFailed(e);
            return;
        }
        finally
        {
            transfer.ReturnChunk(chunk);
        }
        if (keep) return;
        transfer.Cancel();
        End(WebRequestResult.DataProcessingError, "The download handler stopped the transfer.");
    }

    private void ApplyFinish(WebEvent report)
    {
        if (report.Result != WebRequestResult.Success)
        {
            End(report.Result, report.Error);
            return;
        }
        if (!CallHandler(h => h.DeliverCompletion())) return;
        if (ResponseCode >= 400) End(WebRequestResult.ProtocolError, report.Error ?? $"HTTP/1.1 {ResponseCode} {_reason}".TrimEnd());
        else End(WebRequestResult.Success, null);
    }

    /// <summary>Runs a handler callback; a failure ends the request as a data processing error.</summary>
    private bool CallHandler(Action<DownloadHandler> call)
    {
        if (DownloadHandler == null) return true;
        try
        {
            call(DownloadHandler);
            return true;
        }
        catch (Exception e)
        {
            HandlerFailed(e);
            return false;
        }
    }

    private void HandlerFailed(Exception e)
    {
        Debug.LogException(e);
        _transfer!.Cancel();
        End(WebRequestResult.DataProcessingError, $"The download handler failed: {e.Message}");
    }

    private void End(WebRequestResult result, string? error)
    {
        if (IsDone) return;
        IsDone = true;
        Result = result;
        Error = error;
        _operation?.RaiseCompleted();
    }

    private static bool TryParse(string url, out Uri uri, out string problem)
    {
        problem = "";
        if (Uri.TryCreate(url, UriKind.Absolute, out uri!) && (uri.IsFile || uri.Scheme is "http" or "https")) return true;
        problem = $"Unsupported address '{url}': use an http://, https:// or file:// address.";
        return false;
    }
}
