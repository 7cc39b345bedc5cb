using System.Buffers;
using System.Collections.Concurrent;
using System.Net.Http.Headers;

namespace Lumo.Engine.Web;

/// <summary>
/// The worker side of one request: moves the bytes (HTTP through the shared client, files through
/// System.IO) and queues reports for the main thread. At most <see cref="MaxQueuedChunks"/> chunks
/// wait at a time, so a slow frame loop slows the download instead of filling memory.
/// </summary>
internal sealed class WebTransfer
{
    /// <summary>
    /// With the default chunk size of 65536 bytes, 16 chunks hold at most 1 MiB of body per
    /// request.
    /// </summary>
    internal const int MaxQueuedChunks = 16;

    /// <summary>Redirects followed for one request before it fails, so a redirect loop ends.</summary>
    internal const int MaxRedirects = 10;

    private readonly SemaphoreSlim _credits = new(MaxQueuedChunks, MaxQueuedChunks);
    private readonly CancellationTokenSource _abort = new();

    public ConcurrentQueue<WebEvent> Events { get; } = new();

    public void Start(Uri uri, IReadOnlyList<KeyValuePair<string, string>> headers, TransferLimits limits, int chunkSize) =>
        _ = Task.Run(() => RunAsync(uri, headers, limits, chunkSize));

    /// <summary>Stops the worker; reports it queues afterwards are ignored.</summary>
    public void Cancel()
    {
        try { _abort.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    /// <summary>Gives a delivered chunk back, which lets the worker read the next one.</summary>
    public void ReturnChunk(byte[] chunk)
    {
        // Call this once per chunk and only when done with its bytes: the pool may hand the array
        // to another renter at once, and a second release would break the chunk limit.
        ArrayPool<byte>.Shared.Return(chunk);
        _credits.Release();
    }

    private async Task RunAsync(Uri uri, IReadOnlyList<KeyValuePair<string, string>> headers, TransferLimits limits, int chunkSize)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token);
        if (limits.TimeoutSeconds > 0) limit.CancelAfter(TimeSpan.FromSeconds(limits.TimeoutSeconds));
        var token = limit.Token;
        if (!uri.IsFile && Platform.Application.InternetReachability == Platform.NetworkReachability.NotReachable)
        {
            // A phone without network fails every remote request at once; files are still there.
            Finish(WebRequestResult.ConnectionError, "Cannot connect to destination host (no network)");
            return;
        }
        try
        {
            if (uri.IsFile) await ReadFileAsync(uri.LocalPath, limits.MaxBodyBytes, chunkSize, token).ConfigureAwait(false);
            else await ReadHttpAsync(uri, headers, limits.MaxBodyBytes, chunkSize, token).ConfigureAwait(false);
        }
        catch (TransferRefusedException e)
        {
            Finish(e.Result, e.Message);
        }
        catch (OperationCanceledException) when (_abort.IsCancellationRequested)
        {
            Finish(WebRequestResult.ConnectionError, "Request aborted");
        }
        catch (OperationCanceledException)
        {
            Finish(WebRequestResult.ConnectionError, "Request timeout");
        }
        catch (HttpRequestException e)
        {
            Finish(WebRequestResult.ConnectionError, $"Cannot connect to destination host ({e.Message})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Finish(WebRequestResult.ConnectionError, $"Receiving data failed ({e.Message})");
        }
        catch (Exception e)
        {
            // Whatever else breaks a transfer still ends it, so no request waits for a worker that is gone.
            Finish(WebRequestResult.ConnectionError, $"The transfer failed ({e.GetType().Name}: {e.Message})");
        }
    }

    private async Task ReadHttpAsync(Uri uri, IReadOnlyList<KeyValuePair<string, string>> headers, long maxBodyBytes, int chunkSize, CancellationToken token)
    {
        using var response = await SendFollowingRedirectsAsync(uri, headers, token).ConfigureAwait(false);
        var received = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        Collect(response.Headers, received);
        Collect(response.Content.Headers, received);
        long announced = response.Content.Headers.ContentLength ?? -1;
        Events.Enqueue(new WebEvent(WebEventKind.Headers, Status: (long)response.StatusCode, Reason: response.ReasonPhrase,
            ContentLength: announced, Headers: received));
        if (maxBodyBytes > 0 && announced > maxBodyBytes) throw TooLong(maxBodyBytes, $"the server announced {announced}");
        await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await PumpAsync(body, maxBodyBytes, chunkSize, token).ConfigureAwait(false);
        Finish(WebRequestResult.Success, null);
    }

    /// <summary>
    /// Sends the GET and follows redirects itself: only to http and https addresses and at most
    /// <see cref="MaxRedirects"/> times, so a redirect can neither reach a local file nor loop for ever.
    /// </summary>
    private static async Task<HttpResponseMessage> SendFollowingRedirectsAsync(Uri uri, IReadOnlyList<KeyValuePair<string, string>> headers, CancellationToken token)
    {
        for (int redirects = 0; ; redirects++)
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            foreach (var (name, value) in headers) message.Headers.TryAddWithoutValidation(name, value);
            var response = await SharedHttpClient.Instance
                .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!IsRedirect(response)) return response;
            var location = response.Headers.Location;
            response.Dispose();
            if (location == null) throw new TransferRefusedException(WebRequestResult.ProtocolError, $"{uri} redirects without naming where to.");
            var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
            if (next.Scheme is not ("http" or "https"))
                throw new TransferRefusedException(WebRequestResult.ProtocolError, $"{uri} redirects to {next}, which is no http or https address; only those are followed.");
            if (redirects == MaxRedirects)
                throw new TransferRefusedException(WebRequestResult.ProtocolError, $"{uri} redirected more than {MaxRedirects} times (a redirect loop?).");
            uri = next;
        }
    }

    private static bool IsRedirect(HttpResponseMessage response) => (int)response.StatusCode is 301 or 302 or 303 or 307 or 308;

    private async Task ReadFileAsync(string path, long maxBodyBytes, int chunkSize, CancellationToken token)
    {
        if (!File.Exists(path))
        {
            Events.Enqueue(new WebEvent(WebEventKind.Headers, Status: 404, Reason: "Not Found"));
            Finish(WebRequestResult.Success, $"File not found: {path}");
            return;
        }
        await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, useAsync: true);
        Events.Enqueue(new WebEvent(WebEventKind.Headers, Status: 200, Reason: "OK", ContentLength: file.Length));
        if (maxBodyBytes > 0 && file.Length > maxBodyBytes) throw TooLong(maxBodyBytes, $"the file holds {file.Length}");
        await PumpAsync(file, maxBodyBytes, chunkSize, token).ConfigureAwait(false);
        Finish(WebRequestResult.Success, null);
    }

    /// <summary>Delivers the body chunk by chunk; past <paramref name="maxBodyBytes"/> (when above 0) it delivers up to that length and fails.</summary>
    private async Task PumpAsync(Stream body, long maxBodyBytes, int chunkSize, CancellationToken token)
    {
        long total = 0;
        while (true)
        {
            await _credits.WaitAsync(token).ConfigureAwait(false);
            var chunk = ArrayPool<byte>.Shared.Rent(chunkSize);
            int n;
            try
            {
                n = await body.ReadAsync(chunk.AsMemory(0, chunkSize), token).ConfigureAwait(false);
            }
            catch
            {
                ReturnChunk(chunk);
                throw;
            }
            if (n == 0)
            {
                ReturnChunk(chunk);
                return;
            }
            bool over = maxBodyBytes > 0 && total + n > maxBodyBytes;
            if (over) n = (int)(maxBodyBytes - total);
            total += n;
            if (n > 0) Events.Enqueue(new WebEvent(WebEventKind.Data, chunk, n));
            else ReturnChunk(chunk);
            if (over) throw TooLong(maxBodyBytes, "more arrived");
        }
    }

    private static TransferRefusedException TooLong(long maxBodyBytes, string what) =>
        new(WebRequestResult.DataProcessingError, $"The body is longer than the {maxBodyBytes} bytes expected ({what}); it was cut off there.");

    private void Finish(WebRequestResult result, string? error) =>
        Events.Enqueue(new WebEvent(WebEventKind.Finished, Result: result, Error: error));

    /// <summary>Ends a transfer with its own result and reason (a refused redirect, a body over its cap).</summary>
    private sealed class TransferRefusedException(WebRequestResult result, string message) : Exception(message)
    {
        public WebRequestResult Result { get; } = result;
    }

    /// <summary>
    /// Joins repeated values into one string, so "a" and "b" become "a, b". A name already present
    /// is overwritten.
    /// </summary>
    private static void Collect(HttpHeaders from, Dictionary<string, string> into)
    {
        foreach (var (name, values) in from) into[name] = string.Join(", ", values);
    }
}
