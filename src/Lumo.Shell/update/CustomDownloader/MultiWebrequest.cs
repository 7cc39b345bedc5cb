/*
 * Downloads a file of known size as several byte ranges at once, with one handler per range
 * writing into a shared FileStream. The constructor opens the stream and sends the requests, and a
 * caller then polls KeepWaiting. Each poll reports progress, stops complete parts and looks for
 * errors; it answers false once the parts are all complete or _isError is set. Dispose closes the
 * stream and releases the requests, after which polling answers false too.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Web;

namespace CustomDownloader;

/// <summary>
/// Several ranged GETs of one address, sent at once and written in place into one file: each part
/// writes at its own offset, so nothing is joined afterwards.
/// </summary>
public sealed class MultiWebrequest : BaseCustomWebRequest
{
    private readonly StallWatch _stall = new();
    private FileStream? _fs;
    private WebRequest[]? _requests;
    private readonly int _blockCount;

    /// <summary>Starts <paramref name="blockCount"/> ranged GETs of <paramref name="webUrl"/> into <paramref name="localFile"/>.</summary>
    public MultiWebrequest(string webUrl, string localFile, int totalSize, int blockCount)
    {
        if (totalSize <= 0) throw new ArgumentOutOfRangeException(nameof(totalSize), totalSize, "A ranged download needs the file's size in bytes, above 0.");
        if (blockCount < 1) throw new ArgumentOutOfRangeException(nameof(blockCount), blockCount, "A ranged download needs at least 1 part.");
        // Rounding up lets the parts cover the whole file: 10 bytes in 4 parts give 3 bytes each,
        // as 0-2, 3-5, 6-8 and 9-9. For 5 bytes in 4 parts the size is 2, and three parts (0-1,
        // 2-3, 4-4) already reach the end.
        int partSize = (int)Math.Ceiling((double)totalSize / blockCount);
        // More parts than bytes per part allow would leave empty ranges at the end; those are not sent.
        _blockCount = (totalSize + partSize - 1) / partSize;
        try
        {
            _fs = CreateTargetFile(localFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"MultiWebRequest cannot create {localFile} ({e.Message}); make sure its folder exists and is writable.");
            // _requests stays null here, so the first poll ends the wait and Progress stays 0.
            _isError = true;
            return;
        }
        _requests = new WebRequest[_blockCount];
        for (int i = 0; i < _blockCount; i++)
        {
            int start = i * partSize;
            int end = i == _blockCount - 1 ? totalSize - 1 : start + partSize - 1;
            int length = end - start + 1;
            var handler = new MultiCustomDownloader(_fs, start, length, new byte[TransportRequest.ReceiveBufferSize]);
            _requests[i] = TransportRequest.Send(webUrl, handler, "bytes=" + start + "-" + end);
        }
    }

    public override float Progress
    {
        get
        {
            if (_requests == null) return 0f;
            float sum = 0f;
            foreach (var request in _requests)
                sum += request?.DownloadHandler is MultiCustomDownloader part ? part.Progress : 1f;
            return sum / _blockCount;
        }
    }

    public override bool KeepWaiting
    {
        get
        {
            OnProgress?.Invoke(Progress);
            if (_requests == null || _isError) return false;
            // A complete part needs nothing more, so its request is stopped even if the server
            // would go on sending; the check below exempts AbortedError so that this stop is not
            // taken for a failure.
            foreach (var request in _requests)
                if (Part(request) is { IsComplete: true }) request.Abort();
            for (int i = 0; i < _requests.Length; i++)
            {
                var request = _requests[i];
                long status = request.ResponseCode;
                bool failed = (TransportRequest.HasNetworkError(request) && request.Error != TransportRequest.AbortedError)
                    || (status > 0 && status != 200 && status != 206)
                    // A server that ignores the range sends the file from its first byte, which only fits the first part.
                    || (status == 200 && i > 0);
                if (failed) return Fail(status);
                // The first incomplete part decides the poll, so the stall check runs at most once
                // per poll. It takes the sum over all parts, so a silent part is tolerated while
                // another still receives.
                if (Part(request) is not { IsComplete: true })
                {
                    if (!_stall.IsStalled(SumReceived())) return true;
                    Debug.LogWarning($"MultiWebRequest: nothing received for {StallWatch.LimitSeconds} s from {request.Url}; giving up.");
                    return Fail(status);
                }
            }
            return false;
        }
    }

    public override void Dispose()
    {
        CloseQuietly(_fs);
        _fs = null;
        if (_requests != null)
            foreach (var request in _requests) TransportRequest.Release(request);
        _requests = null;
    }

    private static MultiCustomDownloader? Part(WebRequest? request) => request?.DownloadHandler as MultiCustomDownloader;

    private ulong SumReceived()
    {
        ulong sum = 0;
        foreach (var request in _requests!) sum += request.DownloadedBytes;
        return sum;
    }

    /// <summary>
    /// Answers false so that KeepWaiting can return it directly; _isError then makes later polls
    /// stop before they look at the requests.
    /// </summary>
    private bool Fail(long status)
    {
        Debug.LogError("MultiWebRequest:" + status);
        _isError = true;
        foreach (var request in _requests!) request.Abort();
        return false;
    }
}
