using Lumo.Shell.Play;

namespace Lumo.Shell.Widgets;

/// <summary>
/// A scroll view of items in a row, each keeping its own size: when the finger lifts, the item nearest the
/// view's centre once the content has coasted eases to the centre and is raised through <see cref="onCentered"/>.
/// Items are counted from 0.
/// </summary>
public sealed class CenterScrollView : ScrollViewBase
{
    public static new readonly string[] ScriptAccess =
    {
        "centeredIndex", "itemCount", "CenterOn", "onCentered",
    };

    /// <summary>Raised with the index of the item that came to rest at the centre.</summary>
    public event Action<int>? onCentered;

    private float[] _offsets = Array.Empty<float>();
    private int _target;

    /// <summary>The item at the centre, or being eased there.</summary>
    public int centeredIndex => _target;

    public int itemCount => Items.Count;

    /// <summary>Brings item <paramref name="index"/> to the centre; an index past either end is clamped with a warning.</summary>
    public void CenterOn(int index, bool animate = true)
    {
        if (Items.Count == 0) return;
        if (index < 0 || index >= Items.Count)
        {
            Log.Warn(Name, $"was asked to centre item {index} but has items 0 to {Items.Count - 1}: it centres the nearest.");
            index = Math.Clamp(index, 0, Items.Count - 1);
        }
        LayOut(scrollPosition);
        _target = index;
        MoveTo(-_offsets[index], animate);
    }

    protected override void LayOut(float position)
    {
        if (_offsets.Length != Items.Count) _offsets = new float[Items.Count];
        float at = 0;
        for (int i = 0; i < Items.Count; i++)
        {
            float size = ItemSize(Items[i]);
            if (i > 0) at += size / 2;
            _offsets[i] = at;
            Place(i, at, at + position);
            at += size / 2 + spacing;
        }
        PlaceContent(position);
    }

    protected override bool Bounds(out float min, out float max)
    {
        min = _offsets.Length > 0 ? -_offsets[^1] : 0;
        max = 0;
        return true;
    }

    protected override void Released(float releaseVelocity)
    {
        float resting = -(scrollPosition + CoastDistance(releaseVelocity));
        int nearest = 0;
        for (int i = 1; i < _offsets.Length; i++)
            if (MathF.Abs(_offsets[i] - resting) < MathF.Abs(_offsets[nearest] - resting)) nearest = i;
        _target = nearest;
        MoveTo(-_offsets[nearest], true);
    }

    protected override void Settled() => PlayEvents.Raise(onCentered, _target, nameof(CenterScrollView), nameof(onCentered));
}
