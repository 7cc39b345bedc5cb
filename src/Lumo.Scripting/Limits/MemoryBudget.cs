using System.Runtime.InteropServices;
using KeraLua;

namespace Lumo.Scripting.Limits;

/// <summary>
/// The allocator of one Lua state, counting what the state holds. Growth past the cap fails only while
/// Lua code runs inside a call from the host (<see cref="Arm"/>): Lua then raises "not enough memory"
/// from its own C code, where a script's pcall or the host's protected call catches it. While the host
/// itself pushes values, or a bound C# member runs, nothing is refused, because a memory error raised
/// there would unwind through managed frames (and the host's own pushes are not protected at all).
/// </summary>
internal sealed unsafe class MemoryBudget : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Counters
    {
        public long Used;
        public long Cap;
        public int Armed;
    }

    // One delegate for every state (the counters come with each call); static, so it outlives them all.
    private static readonly LuaAlloc Allocator = Allocate;
    private Counters* _counters;

    public MemoryBudget(long? cap)
    {
        _counters = (Counters*)NativeMemory.AllocZeroed((nuint)sizeof(Counters));
        _counters->Cap = cap ?? long.MaxValue;
    }

    public LuaAlloc Function => Allocator;

    public IntPtr Data => (IntPtr)_counters;

    /// <summary>Bytes the state holds now.</summary>
    public long Used => _counters->Used;

    /// <summary>Lets the cap refuse growth (Lua code runs); returns the previous setting for <see cref="Restore"/>.</summary>
    public int Arm()
    {
        int was = _counters->Armed;
        _counters->Armed = 1;
        return was;
    }

    /// <summary>Stops refusing (C# code runs on the state); returns the previous setting for <see cref="Restore"/>.</summary>
    public int Disarm()
    {
        int was = _counters->Armed;
        _counters->Armed = 0;
        return was;
    }

    public void Restore(int armed) => _counters->Armed = armed;

    /// <summary>Frees the counters; only after the state is closed, which frees through them.</summary>
    public void Dispose()
    {
        NativeMemory.Free(_counters);
        _counters = null;
    }

    // Lua's allocator contract: nsize 0 frees; a null ptr allocates (osize then tells the object's kind,
    // not a size); shrinking must not fail. Returning null makes Lua collect garbage and try once more,
    // then raise its memory error. No exception may leave this function.
    private static IntPtr Allocate(IntPtr data, IntPtr ptr, UIntPtr osize, UIntPtr nsize)
    {
        var counters = (Counters*)data;
        long old = ptr == IntPtr.Zero ? 0 : (long)osize;
        long size = (long)nsize;
        if (size == 0)
        {
            NativeMemory.Free((void*)ptr);
            counters->Used -= old;
            return IntPtr.Zero;
        }
        if (size > old && counters->Armed != 0 && counters->Used + size - old > counters->Cap) return IntPtr.Zero;
        void* block;
        try { block = NativeMemory.Realloc((void*)ptr, (nuint)size); }
        catch (OutOfMemoryException) { return IntPtr.Zero; }
        if (block == null) return IntPtr.Zero;
        counters->Used += size - old;
        return (IntPtr)block;
    }
}
