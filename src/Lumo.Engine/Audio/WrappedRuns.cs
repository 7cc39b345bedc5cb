namespace Lumo.Engine.Audio;

/// <summary>
/// Splits a copy of <c>length</c> samples starting at sample <c>start</c> of a buffer of <c>total</c>
/// samples into contiguous runs, wrapping to the start of the buffer as a looping sound does.
/// Each run is (index in the buffer, index in the caller's span, count). A struct, so reads in an
/// output's mixing callback allocate nothing.
/// </summary>
internal struct WrappedRuns(int length, int start, int total)
{
    private int _done;
    private int _at = start;

    public (int At, int Done, int Run) Current { get; private set; }

    public readonly WrappedRuns GetEnumerator() => this;

    public bool MoveNext()
    {
        if (_done >= length) return false;
        int run = Math.Min(total - _at, length - _done);
        Current = (_at, _done, run);
        _done += run;
        _at = 0;
        return true;
    }
}
