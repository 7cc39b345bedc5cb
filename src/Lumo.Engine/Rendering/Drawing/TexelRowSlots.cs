namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// Which of two buffers holds the horizontal blends of a texel row, for row loops that read two texel rows
/// per pixel row: an unscaled draw reads each texel row for two pixel rows in turn, so it is blended once.
/// </summary>
internal struct TexelRowSlots
{
    private int _first = int.MinValue;
    private int _second = int.MinValue;

    public TexelRowSlots()
    {
    }

    /// <summary>
    /// The buffer (0 or 1) that holds texel row <paramref name="offset"/>; <paramref name="blend"/> says it must be
    /// blended into it first. The buffer holding <paramref name="alsoNeeded"/> is never the one given over.
    /// </summary>
    public int Find(int offset, int alsoNeeded, out bool blend)
    {
        blend = false;
        if (_first == offset) return 0;
        if (_second == offset) return 1;
        blend = true;
        if (_first == alsoNeeded)
        {
            _second = offset;
            return 1;
        }
        _first = offset;
        return 0;
    }
}
