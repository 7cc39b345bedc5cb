using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lumo.Engine.Core;

namespace Lumo.Engine.Hosting;

/// <summary>
/// An ordered list of behaviours that one life-cycle call visits every frame. Removal leaves a hole
/// that is closed after the walk, so behaviours may enable and disable each other during the call.
/// </summary>
internal sealed class BehaviourList(Func<Behaviour, LifecycleSlots, int> getSlot, Action<LifecycleSlots, int> setSlot)
{
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;
    private int _walking;

    public int Count => _count - _holes;

    public void Add(Behaviour b)
    {
        if (getSlot(b, b.Slots) >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = b;
        setSlot(b.Slots, _count);
        _count++;
    }

    public void Remove(Behaviour b)
    {
        int slot = getSlot(b, b.Slots);
        if (slot < 0) return;
        _items[slot] = null;
        setSlot(b.Slots, -1);
        _holes++;
        if (_walking == 0) Compact();
    }

    /// <summary>Calls the life-cycle method that <typeparamref name="TCall"/> names on every behaviour in the list as it was when the walk began.</summary>
    /// <remarks>Generic over a struct so the JIT emits a direct loop of virtual calls, with no delegate per item.</remarks>
    public void ForEach<TCall>() where TCall : struct, ILifecycleCall
    {
        _walking++;
        int end = _count;
        int i = 0;
        try
        {
            while (i < end)
            {
                try
                {
                    Visit<TCall>(ref i, end);
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                    i++;
                }
            }
        }
        finally
        {
            _walking--;
            if (_walking == 0 && _holes > 0) Compact();
        }
    }

    /// <summary>
    /// Calls the behaviours from slot <paramref name="i"/> to <paramref name="end"/>. It has no handler of its own,
    /// so the loop's locals stay in registers; <paramref name="i"/> is left at the behaviour whose call threw.
    /// </summary>
    private void Visit<TCall>(ref int i, int end) where TCall : struct, ILifecycleCall
    {
        for (int slot = i; slot < end; slot++)
        {
            i = slot;
            // Read the array each time: a call may add behaviours and so replace it. Unchecked, as the list
            // only grows while it is walked, so every slot below the walk's end stays inside the array.
            var b = Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_items), slot);
            if (b != null) TCall.Invoke(b);
        }
        i = end;
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            var b = _items[read];
            if (b == null) continue;
            _items[write] = b;
            setSlot(b.Slots, write);
            write++;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }
}
