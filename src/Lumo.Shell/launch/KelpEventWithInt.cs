using Lumo.Engine.Core;

namespace LumoFramework;

/// <summary>An event carrying one 32-bit integer, such as the index of a cross-promotion icon.</summary>
public class KelpEventWithInt
{
    private readonly List<Action<int>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<int> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<int> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener with the value; one that fails is logged and the rest still run.</summary>
    public void Invoke(int value)
    {
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
