using System.Runtime.CompilerServices;

namespace Lumo.Engine.Routines;

/// <summary>
/// The routines filed for one point of the frame, in the order they were filed. A walk resumes them in that
/// order; what is filed during the walk waits for the next one.
/// </summary>
/// <remarks>
/// Most routines wait at the same point again as soon as they are resumed (a yield of null). While nothing
/// else has been filed during the walk, the walker keeps such a routine in the walked array, packed towards
/// the front, so a steady frame moves no references at all. Anything else filed during the walk goes to a
/// second array, and from then on every kept routine does too, so the next turn keeps the order of filing;
/// the two are joined when the walk ends.
/// </remarks>
internal sealed class RoutineQueue
{
    private Routine?[] _items = new Routine?[64];
    private Routine?[] _spare = new Routine?[64];
    private int _count;

    // Walk state: the walked array, its length at the start, and how many of its routines were kept in place.
    private Routine?[]? _walked;
    private int _walkedEnd;
    private int _kept;
    private bool _appendOnly;

    public int Count => _count + _kept;

    public void Add(Routine routine)
    {
        // Filed from outside the walk's own order: keeping in place from here on would put later routines first.
        if (_walked != null) _appendOnly = true;
        Append(routine);
    }

    /// <summary>Starts a walk over the routines filed so far; call <see cref="EndWalk"/> when it is over.</summary>
    public Routine?[] BeginWalk(out int count)
    {
        var batch = _items;
        count = _count;
        _items = _spare;
        _spare = batch;
        _count = 0;
        _walked = batch;
        _walkedEnd = count;
        _kept = 0;
        _appendOnly = false;
        return batch;
    }

    /// <summary>Files the routine of walked slot <paramref name="slot"/> for the next turn, in place when the order allows.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Keep(int slot, Routine routine)
    {
        if (_appendOnly)
        {
            Append(routine);
            return;
        }
        int kept = _kept;
        if (kept != slot) _walked![kept] = routine;
        _kept = kept + 1;
    }

    /// <summary>Joins the routines kept in place with those filed elsewhere during the walk, in that order.</summary>
    public void EndWalk()
    {
        var walked = _walked!;
        int kept = _kept;
        Array.Clear(walked, kept, _walkedEnd - kept);
        int appended = _count;
        if (appended > 0)
        {
            if (kept + appended > walked.Length) Array.Resize(ref walked, Math.Max(walked.Length * 2, kept + appended));
            Array.Copy(_items, 0, walked, kept, appended);
            Array.Clear(_items, 0, appended);
        }
        _spare = _items;
        _items = walked;
        _count = kept + appended;
        _walked = null;
        _kept = 0;
    }

    private void Append(Routine routine)
    {
        var items = _items;
        int count = _count;
        if ((uint)count < (uint)items.Length)
        {
            items[count] = routine;
            _count = count + 1;
            return;
        }
        Array.Resize(ref _items, items.Length * 2);
        _items[_count++] = routine;
    }
}
