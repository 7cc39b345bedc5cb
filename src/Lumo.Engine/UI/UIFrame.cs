namespace Lumo.Engine.UI;

/// <summary>The UI part of a frame: camera canvases (after their camera's world pass), then overlays by sorting order.</summary>
public sealed class UIFrame
{
    internal readonly List<CanvasPass> PassList = new();
    internal int PassCount;

    public int FrameCount { get; internal set; }

    public int CanvasCount => PassCount;

    public CanvasPass this[int index] => index >= 0 && index < PassCount
        ? PassList[index]
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"The frame has {PassCount} canvas passes.");

    public IEnumerable<CanvasPass> Passes
    {
        get
        {
            for (int i = 0; i < PassCount; i++) yield return PassList[i];
        }
    }
}
