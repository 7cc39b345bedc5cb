namespace Lumo.Engine.Routines;

/// <summary>
/// The routines filed for one point of the frame, in the order they were filed. Two arrays take turns:
/// one is walked while routines filed during the walk go into the other, for the next turn.
/// </summary>
internal sealed class RoutineQueue
{
    private Routine?[] _items = new Routine?[64];
    private Routine?[] _spare = new Routine?[64];
    private int _count;

    public int Count => _count;

    public void Add(Routine routine)
    {
        var items = _items;
        int count = _count;
        if ((uint)count < (uint)items.Length)
        {
            items[count] = routine;
            _count = count + 1;
            return;
        }
        Grow(routine);
    }

    /// <summary>
    /// Hands out the routines filed so far and starts an empty turn. The walker clears each slot it has
    /// handled, so the array comes back empty for the turn after next.
    /// </summary>
    public Routine?[] TakeBatch(out int count)
    {
        var batch = _items;
        count = _count;
        _items = _spare;
        _spare = batch;
        _count = 0;
        return batch;
    }

    private void Grow(Routine routine)
    {
        Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = routine;
    }
}
