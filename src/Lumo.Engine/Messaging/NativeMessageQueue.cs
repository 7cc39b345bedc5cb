using System.Collections.Concurrent;
using Lumo.Engine.Core;

namespace Lumo.Engine.Messaging;

/// <summary>
/// Messages from the native side (any thread): object name, method name and one string payload,
/// delivered one at a time on the main thread early in the frame.
/// </summary>
public sealed class NativeMessageQueue
{
    private readonly ConcurrentQueue<(string Target, string Method, string Payload)> _queue = new();

    public int Count => _queue.Count;

    /// <summary>Queues a message; safe to call from any thread.</summary>
    public void Post(string objectName, string methodName, string? payload) =>
        _queue.Enqueue((objectName, methodName, payload ?? ""));

    internal void Deliver(Func<string, SceneObject?> find)
    {
        // Only what was queued before delivery began: a handler that posts again is answered next frame.
        if (_queue.IsEmpty) return;
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var m); i++)
        {
            var target = find(m.Target);
            if (target == null)
            {
                Debug.LogWarning($"Native message '{m.Method}' dropped: no active object named '{m.Target}'.");
                continue;
            }
            MessageDispatcher.SendToObject(target, m.Method, m.Payload);
        }
    }
}
