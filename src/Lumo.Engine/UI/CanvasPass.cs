using Lumo.Engine.Rendering;

namespace Lumo.Engine.UI;

/// <summary>What one root canvas draws in a frame, in drawing order.</summary>
public sealed class CanvasPass
{
    internal readonly List<UIDrawItem> ItemList = new();

    public Canvas Canvas { get; internal set; } = null!;

    /// <summary>True for overlays (drawn over everything in screen pixels); false for a canvas seen by <see cref="Camera"/>.</summary>
    public bool IsOverlay { get; internal set; }

    public Camera? Camera { get; internal set; }

    public IReadOnlyList<UIDrawItem> Items => ItemList;
}
