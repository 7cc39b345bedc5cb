using KeraLua;
using Lumo.Scripting.Binding;

namespace Lumo.Scripting.References;

/// <summary>
/// A Lua value kept alive from C# through the registry. Dispose it when done; a reference the collector
/// finds undisposed is released on the state's thread later. Every use after the state closed is refused
/// with a clear error instead of touching freed memory.
/// </summary>
public abstract class LuaRef : IDisposable
{
    private int _ref;

    /// <remarks>
    /// <paramref name="L"/> is the Lua thread whose stack holds the value: inside a coroutine that is the
    /// coroutine, not the main thread (the registry the reference lands in is shared by both).
    /// </remarks>
    private protected LuaRef(LuaState state, Lua L, int index)
    {
        State = state;
        Pointer = L.ToPointer(index);
        L.PushCopy(index);
        _ref = L.Ref(LuaRegistry.Index);
    }

    /// <summary>The state that holds the value.</summary>
    public LuaState State { get; }

    /// <summary>Identity of the Lua value (lua_topointer), used to find the same function again.</summary>
    internal IntPtr Pointer { get; }

    /// <summary>False once disposed or once the state has closed.</summary>
    public bool IsAlive => _ref > 0 && !State.IsClosed;

    internal void PushTo(Lua L)
    {
        if (!IsAlive) throw new ObjectDisposedException(GetType().Name, $"This {GetType().Name} was disposed or its Lua state was closed.");
        StackCalls.PushReference(L.Handle, _ref);
    }

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        int r = Interlocked.Exchange(ref _ref, 0);
        if (r > 0) State.ReleaseReference(r);
    }

    ~LuaRef()
    {
        int r = Interlocked.Exchange(ref _ref, 0);
        if (r > 0) State.ReleaseReferenceLater(r);
    }
}
