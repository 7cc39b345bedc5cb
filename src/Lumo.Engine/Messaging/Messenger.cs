/*
 * Keeps one static table from message name to listeners and a separate set of permanent names,
 * shared by the whole process and used without locks. The typed AddListener and RemoveListener
 * overloads funnel into Add and Remove, which work on plain delegates. Each Broadcast asks
 * ListenersOf for the array whose delegate type matches its own arguments, then casts and calls
 * the entries in the order they were added. The first listener of a name fixes its delegate type
 * until the entry is removed.
 */
using Lumo.Engine.Core;

namespace Lumo.Engine.Messaging;

/// <summary>
/// The message broadcaster: named messages with listeners of zero to three arguments, added and
/// removed one at a time. <see cref="Cleanup"/> forgets the listeners of every message not marked
/// permanent. Main thread only; a listener that throws is logged and the others still run.
/// </summary>
public static class Messenger
{
    private static readonly Dictionary<string, MessageListeners> Messages = new(StringComparer.Ordinal);
    /// <summary>
    /// Held apart from the listeners, so a name can be marked before anyone listens, and the mark
    /// outlives the removal of its last listener. Reset clears it; Cleanup does not.
    /// </summary>
    private static readonly HashSet<string> Permanent = new(StringComparer.Ordinal);

    public static void AddListener(string message, Action listener) => Add(message, listener);
    public static void AddListener<T>(string message, Action<T> listener) => Add(message, listener);
    public static void AddListener<T1, T2>(string message, Action<T1, T2> listener) => Add(message, listener);
    public static void AddListener<T1, T2, T3>(string message, Action<T1, T2, T3> listener) => Add(message, listener);

    public static void RemoveListener(string message, Action listener) => Remove(message, listener);
    public static void RemoveListener<T>(string message, Action<T> listener) => Remove(message, listener);
    public static void RemoveListener<T1, T2>(string message, Action<T1, T2> listener) => Remove(message, listener);
    public static void RemoveListener<T1, T2, T3>(string message, Action<T1, T2, T3> listener) => Remove(message, listener);

    /// <summary>
    /// The loop walks the array as it was at the start: a listener removed during the broadcast is
    /// still called this time, and one added during it waits for the next.
    /// </summary>
    public static void Broadcast(string message)
    {
        foreach (var d in ListenersOf(message, typeof(Action)))
        {
            try { ((Action)d)(); }
            catch (Exception e) { LogListenerFailure(message, e); }
        }
    }

    /// <summary>
    /// T comes from the compile-time type of the argument and must match the listeners' type
    /// exactly. Broadcasting the literal 5 infers int, so Action&lt;float&gt; listeners are not
    /// called and an error is logged; 5f reaches them.
    /// </summary>
    public static void Broadcast<T>(string message, T arg)
    {
        foreach (var d in ListenersOf(message, typeof(Action<T>)))
        {
            try { ((Action<T>)d)(arg); }
            catch (Exception e) { LogListenerFailure(message, e); }
        }
    }

    public static void Broadcast<T1, T2>(string message, T1 arg1, T2 arg2)
    {
        foreach (var d in ListenersOf(message, typeof(Action<T1, T2>)))
        {
            try { ((Action<T1, T2>)d)(arg1, arg2); }
            catch (Exception e) { LogListenerFailure(message, e); }
        }
    }

    public static void Broadcast<T1, T2, T3>(string message, T1 arg1, T2 arg2, T3 arg3)
    {
        foreach (var d in ListenersOf(message, typeof(Action<T1, T2, T3>)))
        {
            try { ((Action<T1, T2, T3>)d)(arg1, arg2, arg3); }
            catch (Exception e) { LogListenerFailure(message, e); }
        }
    }

    /// <summary>Keeps the message's listeners through <see cref="Cleanup"/>.</summary>
    public static void MarkAsPermanent(string message) => Permanent.Add(CheckName(message));

    /// <summary>Forgets the listeners of every message that is not marked permanent.</summary>
    public static void Cleanup()
    {
        // Names are gathered first so the table is not changed while its keys are being walked;
        // the list is created on the first hit, so a run with nothing to drop allocates none.
        List<string>? drop = null;
        foreach (var name in Messages.Keys)
            if (!Permanent.Contains(name)) (drop ??= new List<string>()).Add(name);
        if (drop == null) return;
        foreach (var name in drop) Messages.Remove(name);
    }

    /// <summary>Forgets every listener and every permanent mark (a fresh start of the app).</summary>
    public static void Reset()
    {
        Messages.Clear();
        Permanent.Clear();
    }

    /// <summary>
    /// Counts registrations, so a listener added twice counts as two; an unknown name gives 0.
    /// </summary>
    public static int ListenerCount(string message) =>
        Messages.TryGetValue(CheckName(message), out var l) ? l.Listeners.Length : 0;

    public static bool IsPermanent(string message) => Permanent.Contains(CheckName(message));

    private static void Add(string message, Delegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!Messages.TryGetValue(CheckName(message), out var listeners))
        {
            // The runtime type of this first delegate becomes the signature that later listeners
            // and broadcasts are compared with.
            listeners = new MessageListeners(listener.GetType());
            Messages.Add(message, listeners);
        }
        else if (listeners.Signature != listener.GetType())
        {
            // Thrown before anything is stored, so the existing listeners stay as they were. Mixed
            // types under one name would break the casts in Broadcast.
            throw new ArgumentException(
                $"Message '{message}' has listeners of type {Describe(listeners.Signature)}; a listener of type {Describe(listener.GetType())} cannot join them. Use another message name or the same argument types.",
                nameof(listener));
        }
        listeners.Add(listener);
    }

    /// <summary>
    /// Delegates compare by type, target and method, so passing the same method group again finds
    /// the earlier registration, while a separately written lambda does not. An unknown message or
    /// listener is ignored without an error.
    /// </summary>
    private static void Remove(string message, Delegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!Messages.TryGetValue(CheckName(message), out var listeners)) return;
        if (!listeners.Remove(listener)) return;
        // Dropping the empty entry also frees the name's signature, so the next listener may use
        // other argument types.
        if (listeners.Listeners.Length == 0) Messages.Remove(message);
    }

    /// <summary>
    /// An unheard message yields an empty array silently, while a type mismatch is logged and
    /// yields an empty array too, so the casts in Broadcast never see a wrong type.
    /// </summary>
    private static Delegate[] ListenersOf(string message, Type signature)
    {
        if (!Messages.TryGetValue(CheckName(message), out var listeners)) return [];
        if (listeners.Signature == signature) return listeners.Listeners;
        Debug.LogError($"Messenger: message '{message}' was broadcast with {Describe(signature)}, but its listeners take {Describe(listeners.Signature)}; nothing was delivered.");
        return [];
    }

    private static void LogListenerFailure(string message, Exception e)
    {
        // Logged separately because the exception alone would not name the message.
        Debug.LogError($"Messenger: a listener of '{message}' failed.");
        Debug.LogException(e);
    }

    /// <summary>
    /// Action&lt;int, string&gt; becomes "(Int32, String)"; the plain Action is not generic and
    /// becomes "no arguments".
    /// </summary>
    private static string Describe(Type delegateType) => delegateType.IsGenericType
        ? "(" + string.Join(", ", delegateType.GetGenericArguments().Select(t => t.Name)) + ")"
        : "no arguments";

    /// <summary>
    /// Returns the name so that the check can sit inside the lookup call; null and empty names both
    /// throw here before the tables are touched.
    /// </summary>
    private static string CheckName(string message) => string.IsNullOrEmpty(message)
        ? throw new ArgumentException("A message name must not be empty.", nameof(message))
        : message;
}
