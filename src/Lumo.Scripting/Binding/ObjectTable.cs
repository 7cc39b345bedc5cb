namespace Lumo.Scripting.Binding;

/// <summary>
/// The .NET objects that a Lua state holds as userdata, by slot number. The same object always maps to the
/// same slot while its userdata lives, which gives scripts object identity; the slot is freed by __gc.
/// </summary>
internal sealed class ObjectTable
{
    private object?[] _items = new object?[256];
    private readonly Stack<int> _free = new();
    private readonly Dictionary<object, int> _slots = new(ReferenceEqualityComparer.Instance);
    private int _next = 1;

    public int Count => _slots.Count;

    public bool TryGetSlot(object obj, out int slot) => _slots.TryGetValue(obj, out slot);

    public object? Get(int slot) => (uint)slot < (uint)_items.Length ? _items[slot] : null;

    public int Add(object obj)
    {
        int slot = _free.Count > 0 ? _free.Pop() : _next++;
        if (slot >= _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[slot] = obj;
        // A userdata still waiting for its __gc may hold the old slot; the newest slot wins the map.
        _slots[obj] = slot;
        return slot;
    }

    public void Release(int slot)
    {
        var obj = Get(slot);
        if (obj == null) return;
        _items[slot] = null;
        if (_slots.TryGetValue(obj, out int current) && current == slot) _slots.Remove(obj);
        _free.Push(slot);
    }

    public void Clear()
    {
        Array.Clear(_items);
        _slots.Clear();
        _free.Clear();
        _next = 1;
    }
}
