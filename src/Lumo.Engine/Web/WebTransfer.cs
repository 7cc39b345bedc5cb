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
    internal const int MaxQueuedChunks = 16;

    private readonly SemaphoreSlim _credits = new(MaxQueuedChunks, MaxQueuedChunks);
    private readonly CancellationTokenSource _abort = new();

    public ConcurrentQueue<WebEvent> Events { get; } = new();

    public void Start(Uri uri, IReadOnlyList<KeyValuePair<string, string>> headers, int timeoutSeconds, int chunkSize) =>
        _ = Task.Run(() => RunAsync(uri, headers, timeoutSeconds, chunkSize));

    /// <summary>Stops the worker; reports it queues afterwards are ignored.</summary>
    public void Cancel()
    {
        try { _abort.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    /// <summary>Gives a delivered chunk back, which lets the worker read the next one.</summary>
    public void ReturnChunk(byte[] chunk)
    {
        ArrayPool<byte>.Shared.Return(chunk);
        _credits.Release();
    }

    private async Task RunAsync(Uri uri, IReadOnlyList<KeyValuePair<string, string>> headers, int timeoutSeconds, int chunkSize)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token);
        if (timeoutSeconds > 0) limit.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
        var token = limit.Token;
        if (!uri.IsFile && Platform.Application.InternetReachability == Platform.NetworkReachability.NotReachable)
        {
            // A phone without network fails every remote request at once; files are still there.
            Finish(WebRequestResult.ConnectionError, "Cannot connect to destination host (no network)");
            return;
        }
        try
        {
            if (uri.IsFile) await ReadFileAsync(uri.LocalPath, chunkSize, token).ConfigureAwait(false);
            else await ReadHttpAsync(uri, headers, chunkSize, token).ConfigureAwait(false);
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
    }

    private async Task ReadHttpAsync(Uri uri, IReadOnlyList<KeyValuePair<string, string>> headers, int chunkSize, CancellationToken token)
    {
        using var message = new HttpRequestMessage(HttpMethod.Get, uri);
        foreach (var (name, value) in headers) message.Headers.TryAddWithoutValidation(name, value);
        using var response = await SharedHttpClient.Instance
            .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        var received = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        Collect(response.Headers, received);
        Collect(response.Content.Headers, received);
        Events.Enqueue(new WebEvent(WebEventKind.Headers, Status: (long)response.StatusCode, Reason: response.ReasonPhrase,
            ContentLength: response.Content.Headers.ContentLength ?? -1, Headers: received));
        await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await PumpAsync(body, chunkSize, token).ConfigureAwait(false);
        Finish(WebRequestResult.Success, null);
    }

    private async Task ReadFileAsync(string path, int chunkSize, CancellationToken token)
    {
        if (!File.Exists(path))
        {
            Events.Enqueue(new WebEvent(WebEventKind.Headers, Status: 404, Reason: "Not Found"));
            Finish(WebRequestResult.Success, $"File not found: {path}");
            return;
        }
        await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, useAsync: true);
        Events.Enqueue(new WebEvent(WebEventKind.Headers, Status: 200, Reason: "OK", ContentLength: file.Length));
        await PumpAsync(file, chunkSize, token).ConfigureAwait(false);
        Finish(WebRequestResult.Success, null);
    }

    private async Task PumpAsync(Stream body, int chunkSize, CancellationToken token)
    {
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
            Events.Enqueue(new WebEvent(WebEventKind.Data, chunk, n));
        }
    }

    private void Finish(WebRequestResult result, string? error) =>
        Events.Enqueue(new WebEvent(WebEventKind.Finished, Result: result, Error: error));

    private static void Collect(HttpHeaders from, Dictionary<string, string> into)
    {
        foreach (var (name, values) in from) into[name] = string.Join(", ", values);
    }
}
