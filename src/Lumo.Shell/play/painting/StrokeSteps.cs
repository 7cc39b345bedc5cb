namespace Lumo.Shell.Play.Painting;

/// <summary>
/// The distances along a stroke segment where a stamp or a coverage test goes: t = 0, s, 2s, … while
/// t &lt; d, each one the last plus s (at least the first, at 0). A step too small to move t any further
/// ends the walk instead of repeating the same spot for ever, and no walk goes past <see cref="MaxSteps"/>
/// positions, so a spacing of a billionth cannot hold a frame for minutes. <c>foreach (float t in new StrokeSteps(d, s))</c>
/// </summary>
internal readonly struct StrokeSteps
{
    /// <summary>The most positions one segment gets: a 64-pixel brush at the usual spacing needs 3200 across a 4096-pixel canvas.</summary>
    public const int MaxSteps = 1 << 16;

    private readonly float _length;
    private readonly float _step;

    public StrokeSteps(float length, float step)
    {
        _length = length;
        _step = step;
    }

    public Enumerator GetEnumerator() => new(_length, _step);

    public struct Enumerator
    {
        private readonly float _length;
        private readonly float _step;
        private float _t;
        private int _count;

        public Enumerator(float length, float step)
        {
            _length = length;
            _step = step;
            _t = 0f;
            _count = 0;
        }

        public readonly float Current => _t;

        public bool MoveNext()
        {
            if (_count == 0)
            {
                _count = 1;
                return true;
            }
            float next = _t + _step;
            if (!(next > _t) || !(next < _length) || _count == MaxSteps) return false;
            _t = next;
            _count++;
            return true;
        }
    }
}
