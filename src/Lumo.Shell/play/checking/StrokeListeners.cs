using System.Numerics;
using Lumo.Engine.Rendering;

namespace Lumo.Shell.Play.Checking;

/// <summary>The listeners of one painter; empty for a painter that nothing follows, which costs one length check per call.</summary>
internal sealed class StrokeListeners
{
    private readonly List<IStrokeListener> _listeners = new();

    public void Add(IStrokeListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void Remove(IStrokeListener listener) => _listeners.Remove(listener);

    public void StrokePoint(Vector3 screenPos, Camera? camera)
    {
        for (int i = 0; i < _listeners.Count; i++) _listeners[i].OnStrokePoint(screenPos, camera);
    }

    public void Tap(Vector3 screenPos, Camera? camera)
    {
        for (int i = 0; i < _listeners.Count; i++) _listeners[i].OnTap(screenPos, camera);
    }

    public void StrokeEnd()
    {
        for (int i = 0; i < _listeners.Count; i++) _listeners[i].OnStrokeEnd();
    }
}
