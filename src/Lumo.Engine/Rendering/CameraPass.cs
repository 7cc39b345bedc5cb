using System.Numerics;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering;

/// <summary>What one camera draws in a frame: its matrices, its clear and its sorted renderers, back to front.</summary>
public sealed class CameraPass
{
    internal readonly List<DrawItem> ItemList = new();

    public Camera Camera { get; internal set; } = null!;
    public Matrix4x4 View { get; internal set; }
    public Matrix4x4 Projection { get; internal set; }
    public Rect PixelRect { get; internal set; }
    public CameraClearFlags ClearFlags { get; internal set; }
    public Color BackgroundColor { get; internal set; }
    public Texture? TargetTexture { get; internal set; }

    /// <summary>The renderers in drawing order: sorting layer, then sorting order, then farthest first.</summary>
    public IReadOnlyList<DrawItem> Items => ItemList;
}
