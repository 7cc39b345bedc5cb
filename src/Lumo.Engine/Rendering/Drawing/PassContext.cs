/*
 * Carries one render pass from Open to Close: its target, projection size, material state and
 * gathered vertices. AddVertex stamps each position with the current texture coordinate and
 * colour, so those must be set first; TakeVertices hands over the batch and starts the next. Close
 * returns the object to a shared pool, so callers must drop it then.
 */
using System.Numerics;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>The state of one open render pass; pooled, so passes allocate nothing once warm.</summary>
internal sealed class PassContext
{
    private static readonly Stack<PassContext> Pool = new();
    private static int _serials;

    private DrawVertex[] _vertices = new DrawVertex[256];

    public int Serial { get; private set; }
    public RenderTexture Target { get; private set; } = null!;
    public float ProjectionWidth { get; private set; }
    public float ProjectionHeight { get; private set; }
    public Material? Material { get; set; }
    public MaterialPropertyBlock? Block { get; set; }

    public PrimitiveMode Mode { get; set; }
    public bool InGeometry { get; set; }
    public Vector2 CurrentUv { get; set; }
    public Color CurrentColor { get; set; } = Color.White;
    public int VertexCount { get; private set; }

    public static PassContext Open(RenderTexture target, float projectionWidth, float projectionHeight)
    {
        var context = Pool.Count > 0 ? Pool.Pop() : new PassContext();
        context.Serial = ++_serials;
        context.Target = target;
        context.ProjectionWidth = projectionWidth;
        context.ProjectionHeight = projectionHeight;
        context.Material = null;
        context.Block = null;
        context.InGeometry = false;
        context.CurrentUv = Vector2.Zero;
        context.CurrentColor = Color.White;
        context.VertexCount = 0;
        return context;
    }

    public void Close()
    {
        // Open numbers passes from 1, so 0 marks a closed context.
        Serial = 0;
        Target = null!;
        Material = null;
        Block = null;
        Pool.Push(this);
    }

    /// <summary>The target's pixels with the scale from this pass's projection to them.</summary>
    public DrawTarget DrawTarget()
    {
        var pixels = Target.CpuTexels
            ?? throw new InvalidOperationException($"Render texture '{Target.Name}' was destroyed during a pass on it.");
        // Pixels per projection unit: a target 512 wide under a projection 256 wide scales x by 2.
        return new DrawTarget(pixels, Target.Width, Target.Height, Target.Width / ProjectionWidth, Target.Height / ProjectionHeight);
    }

    public void AddVertex(Vector2 position)
    {
        // The 257th vertex grows 256 slots to 512, and the larger array stays with the pooled
        // context.
        if (VertexCount == _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[VertexCount++] = new DrawVertex(position, CurrentUv, CurrentColor);
    }

    /// <summary>
    /// The span views the buffer without copying, so use it up before the next AddVertex, which
    /// writes from slot 0 again.
    /// </summary>
    public ReadOnlySpan<DrawVertex> TakeVertices()
    {
        var span = new ReadOnlySpan<DrawVertex>(_vertices, 0, VertexCount);
        VertexCount = 0;
        return span;
    }
}
