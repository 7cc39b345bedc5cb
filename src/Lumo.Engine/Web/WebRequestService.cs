using Lumo.Engine.Hosting;

namespace Lumo.Engine.Web;

/// <summary>
/// Applies what the workers of the requests in flight reported, early in each frame: headers,
/// body chunks and completions reach their handlers here, on the main thread, in arrival order.
/// </summary>
public sealed class WebRequestService : IEngineService, IEarlyUpdateStep, IDisposable
{
    private readonly List<WebRequest> _inFlight = new();

    public int InFlightCount => _inFlight.Count;

    internal void Track(WebRequest request) => _inFlight.Add(request);

    public void EarlyUpdate()
    {
        int kept = 0;
        // Completion handlers may send new requests; those join the list after this pass.
        int count = _inFlight.Count;
        for (int i = 0; i < count; i++)
        {
            var request = _inFlight[i];
            request.ApplyReports();
            if (!request.IsDone) _inFlight[kept++] = request;
        }
        for (int i = count; i < _inFlight.Count; i++) _inFlight[kept++] = _inFlight[i];
        _inFlight.RemoveRange(kept, _inFlight.Count - kept);
    }

    /// <summary>The engine is shutting down: stop every worker without calling anyone back.</summary>
    public void Dispose()
    {
        foreach (var request in _inFlight) request.CancelTransfer();
        _inFlight.Clear();
    }
}
