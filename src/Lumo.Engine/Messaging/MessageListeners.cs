namespace Lumo.Engine.Messaging;

/// <summary>
/// The listeners of one named message, all of one delegate type. The array is replaced on every
/// change, so a broadcast walks a snapshot and listeners may add or remove others while it runs.
/// </summary>
internal sealed class MessageListeners(Type signature)
{
    public Type Signature { get; } = signature;

    public Delegate[] Listeners { get; private set; } = [];

    public void Add(Delegate listener)
    {
        var grown = new Delegate[Listeners.Length + 1];
        Listeners.CopyTo(grown, 0);
        grown[^1] = listener;
        Listeners = grown;
    }

    /// <summary>Removes the last added copy of the listener; false when it was not there.</summary>
    public bool Remove(Delegate listener)
    {
        int index = Array.LastIndexOf(Listeners, listener);
        if (index < 0) return false;
        var shrunk = new Delegate[Listeners.Length - 1];
        Array.Copy(Listeners, 0, shrunk, 0, index);
        Array.Copy(Listeners, index + 1, shrunk, index, shrunk.Length - index);
        Listeners = shrunk;
        return true;
    }
}
