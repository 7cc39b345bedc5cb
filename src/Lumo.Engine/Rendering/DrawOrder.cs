using System.Runtime.InteropServices;

namespace Lumo.Engine.Rendering;

/// <summary>
/// Sorts a camera's draw items back to front by sorting layer, sorting order, distance (far first) and the
/// order the renderers were met. Each item's key is computed once into two integers, and the sort moves
/// 24-byte keys rather than whole items, comparing them without a delegate; the items are then placed once.
/// </summary>
internal sealed class DrawOrder
{
    private Key[] _keys = new Key[256];
    private DrawItem[] _sorted = new DrawItem[256];

    // Comparable rather than sorted with a comparer: the span sort then calls CompareTo directly, where a
    // comparer would be wrapped in a delegate called for every comparison.
    private readonly record struct Key(ulong High, ulong Low, int Index) : IComparable<Key>
    {
        public int CompareTo(Key other)
        {
            int c = High.CompareTo(other.High);
            return c != 0 ? c : Low.CompareTo(other.Low);
        }
    }

    public void Sort(List<DrawItem> items)
    {
        int count = items.Count;
        if (count < 2) return;
        if (_keys.Length < count)
        {
            _keys = new Key[Math.Max(count, _keys.Length * 2)];
            _sorted = new DrawItem[_keys.Length];
        }
        var span = CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < count; i++)
        {
            ref readonly var item = ref span[i];
            ulong high = ((ulong)Biased(item.SortingLayerValue) << 32) | Biased(item.SortingOrder);
            ulong low = ((ulong)~Ascending(item.Distance) << 32) | Biased(item.Sequence);
            _keys[i] = new Key(high, low, i);
        }
        var keys = _keys.AsSpan(0, count);
        keys.Sort();
        for (int i = 0; i < count; i++) _sorted[i] = span[keys[i].Index];
        _sorted.AsSpan(0, count).CopyTo(span);
        // The copies hold renderers and materials: let them go with the frame.
        Array.Clear(_sorted, 0, count);
    }

    /// <summary>A signed value as an unsigned one of the same order.</summary>
    private static uint Biased(int value) => (uint)value ^ 0x8000_0000u;

    /// <summary>A float as an unsigned value of the same order as <see cref="float.CompareTo(float)"/> (NaN lowest, both zeros equal).</summary>
    private static uint Ascending(float value)
    {
        if (float.IsNaN(value)) return 0;
        if (value == 0) value = 0; // -0 and +0 compare equal
        uint bits = BitConverter.SingleToUInt32Bits(value);
        return (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
    }
}
