namespace Lumo.Shell.Play.Painting;

/// <summary>
/// The distances along a stroke segment where a stamp or a coverage test goes: t = 0, s, 2s, … while
/// t &lt; d, each one the last plus s (at least the first, at 0). A step too small to move t any further
/// ends the walk instead of repeating the same spot for ever. <c>foreach (float t in new StrokeSteps(d, s))</c>
/// </summary>
internal readonly struct StrokeSteps
{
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
        private bool _started;

        public Enumerator(float length, float step)
        {
            _length = length;
            _step = step;
            _t = 0f;
            _started = false;
        }

        public readonly float Current => _t;

        public bool MoveNext()
        {
            if (!_started)
            {
                _started = true;
                return true;
            }
            float next = _t + _step;
            if (!(next > _t) || !(next < _length)) return false;
            _t = next;
            return true;
        }
    }
}
