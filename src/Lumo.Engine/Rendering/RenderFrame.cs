namespace Lumo.Engine.Rendering;

/// <summary>The world part of a frame's drawing: one pass per camera, lowest depth first.</summary>
public sealed class RenderFrame
{
    internal readonly List<CameraPass> PassList = new();
    internal int PassCount;

    /// <summary>The frame number this was built in.</summary>
    public int FrameCount { get; internal set; }

    public int CameraCount => PassCount;

    public CameraPass this[int index] => index >= 0 && index < PassCount
        ? PassList[index]
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"The frame has {PassCount} camera passes.");

    /// <summary>The passes in drawing order.</summary>
    public IEnumerable<CameraPass> Passes
    {
        get
        {
            for (int i = 0; i < PassCount; i++) yield return PassList[i];
        }
    }
}
