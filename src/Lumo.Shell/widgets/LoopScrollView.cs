using Lumo.Shell.Play;

namespace Lumo.Shell.Widgets;

/// <summary>
/// A scroll view without ends: its items sit in cells of one size (the largest item plus
/// <see cref="ScrollViewBase.spacing"/>) and wrap around, so the row goes on for ever in both directions.
/// The items themselves move (the content stays put). With <see cref="snapToCell"/> the item nearest the
/// centre eases there after the content coasted and is raised through <see cref="onCentered"/>.
/// </summary>
public sealed class LoopScrollView : ScrollViewBase
{
    public static new readonly string[] ScriptAccess =
    {
        "snapToCell", "cellSize", "centeredIndex", "itemCount", "onCentered",
    };

    public bool snapToCell;

    /// <summary>Raised with the index of the item that came to rest at the centre (only with <see cref="snapToCell"/>).</summary>
    public event Action<int>? onCentered;

    private float _cell = FallbackItemSize;
    private int _itemsMeasured = -1;

    /// <summary>The distance between neighbouring items' centres.</summary>
    public float cellSize => _cell;

    public int itemCount => Items.Count;

    /// <summary>The item nearest the centre.</summary>
    public int centeredIndex
    {
        get
        {
            if (Items.Count == 0) return 0;
            int shift = (int)MathF.Round(-scrollPosition / _cell);
            return ((shift % Items.Count) + Items.Count) % Items.Count;
        }
    }

    protected override void LayOut(float position)
    {
        if (_itemsMeasured != Items.Count) Measure();
        float total = _cell * Items.Count;
        float half = total / 2;
        for (int i = 0; i < Items.Count; i++)
        {
            float x = i * _cell + position;
            // Wrapped into [-half, half): an item that leaves one end comes back at the other.
            x -= total * MathF.Floor((x + half) / total);
            Place(i, x, x);
        }
    }

    private void Measure()
    {
        float largest = 0;
        for (int i = 0; i < Items.Count; i++) largest = MathF.Max(largest, ItemSize(Items[i]));
        _cell = MathF.Max(largest + spacing, 1);
        _itemsMeasured = Items.Count;
        if (_cell * Items.Count < ViewSize + _cell)
            Log.Warn(Name, $"has {Items.Count} items of {_cell} that do not fill the view and one more: items will be seen jumping from end to end. Add items or make them larger.");
    }

    protected override bool Bounds(out float min, out float max)
    {
        min = max = 0;
        return false;
    }

    protected override void Released(float releaseVelocity)
    {
        if (!snapToCell) return;
        float resting = scrollPosition + CoastDistance(releaseVelocity);
        MoveTo(MathF.Round(resting / _cell) * _cell, true);
    }

    protected override void Settled()
    {
        if (snapToCell) PlayEvents.Raise(onCentered, centeredIndex, nameof(LoopScrollView), nameof(onCentered));
    }
}
