using Lumo.Engine.Core;

namespace Lumo.Shell.Play;

/// <summary>
/// Raises the play components' events so that one failing subscriber is logged and the others still run;
/// a script's mistake in a handler never escapes the frame. A single subscriber (the usual case, and the one
/// raised every frame) is called without copying the subscriber list.
/// </summary>
internal static class PlayEvents
{
    public static void Raise<T>(Action<T>? handlers, T argument, string owner, string eventName)
    {
        if (handlers == null) return;
        if (handlers.HasSingleTarget) Guard(handlers, argument, owner, eventName);
        else foreach (Action<T> handler in handlers.GetInvocationList()) Guard(handler, argument, owner, eventName);
    }

    public static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 first, T2 second, string owner, string eventName)
    {
        if (handlers == null) return;
        if (handlers.HasSingleTarget) Guard(handlers, first, second, owner, eventName);
        else foreach (Action<T1, T2> handler in handlers.GetInvocationList()) Guard(handler, first, second, owner, eventName);
    }

    public static void Raise(Action? handlers, string owner, string eventName)
    {
        if (handlers == null) return;
        if (handlers.HasSingleTarget) Guard(handlers, owner, eventName);
        else foreach (Action handler in handlers.GetInvocationList()) Guard(handler, owner, eventName);
    }

    private static void Guard<T>(Action<T> handler, T argument, string owner, string eventName)
    {
        try { handler(argument); }
        catch (Exception e) { Report(e, owner, eventName); }
    }

    private static void Guard<T1, T2>(Action<T1, T2> handler, T1 first, T2 second, string owner, string eventName)
    {
        try { handler(first, second); }
        catch (Exception e) { Report(e, owner, eventName); }
    }

    private static void Guard(Action handler, string owner, string eventName)
    {
        try { handler(); }
        catch (Exception e) { Report(e, owner, eventName); }
    }

    private static void Report(Exception e, string owner, string eventName)
    {
        Debug.LogError($"{owner}>>> a handler of {eventName} failed: {e.Message}");
        Debug.LogException(e);
    }
}
