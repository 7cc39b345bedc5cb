using System.Numerics;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// Drawing into a render texture in software, as a GPU would draw it. A pass makes its target the
/// active render texture and sets a pixel projection: x from 0 to the projection width left to
/// right, y from 0 at the top to the projection height at the bottom; a projection of another size
/// than the target scales the drawing to fit it. Ending the pass clears the active render texture,
/// as a camera drawing into a texture does in the window. <c>using var pass = RenderPass.Begin(canvas);</c>
/// </summary>
public readonly struct RenderPass : IDisposable
{
    private static Material? _defaultMaterial;
    private static Material? _copyMaterial;

    private readonly PassContext? _context;
    private readonly int _serial;

    private RenderPass(PassContext context)
    {
        _context = context;
        _serial = context.Serial;
    }

    /// <summary>Starts a pass whose projection has the target's own size.</summary>
    public static RenderPass Begin(RenderTexture target) => Begin(target, target.Width, target.Height);

    /// <summary>Starts a pass whose projection is <paramref name="projectionWidth"/> x <paramref name="projectionHeight"/>, scaled onto the target.</summary>
    public static RenderPass Begin(RenderTexture target, float projectionWidth, float projectionHeight)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsDestroyed) throw new InvalidOperationException($"Render texture '{target.Name}' was destroyed; make a new one to draw into.");
        if (!(projectionWidth > 0) || !(projectionHeight > 0))
            throw new ArgumentOutOfRangeException(nameof(projectionWidth), $"A pass needs a positive projection size, not {projectionWidth} x {projectionHeight}.");
        target.Create();
        var context = PassContext.Open(target, projectionWidth, projectionHeight);
        RenderTexture.Active = target;
        return new RenderPass(context);
    }

    /// <summary>Copies <paramref name="source"/> over the whole of <paramref name="destination"/>, scaled to fit, through the material (a plain copy without one).</summary>
    public static void Blit(Texture source, RenderTexture destination, Material? material = null)
    {
        using var pass = Begin(destination);
        pass.Blit(source, material);
    }

    /// <summary>
    /// Whether passes may fill four pixels at a time where the processor allows (the default). Off, every
    /// pixel takes the one-pixel loop: the reference the wide loops store the same bytes as. Stamps in
    /// integers (<see cref="FixedPointStamps"/>) store the same bytes either way.
    /// </summary>
    public static bool WideLoops { get; set; } = true;

    /// <summary>
    /// Whether wide loops may fill four pixels to a 512-bit vector where the processor has them (the default).
    /// Off, they take 256-bit vectors, as on processors without them; both store the one-pixel loop's bytes.
    /// </summary>
    public static bool WidestVectors { get; set; } = true;

    /// <summary>
    /// Whether unscaled bilinear stamps (an upright draw at its texture's own size, at any sub-pixel position,
    /// through a shader that does not premultiply, with a tint of 0..1 and blend factors of 0, 1 and the source
    /// alpha) blend, tint and store in 8-bit fixed point (the default), within two steps a channel of the float
    /// loops. Off, they take the float loops above.
    /// </summary>
    public static bool FixedPointStamps { get; set; } = true;

    /// <summary>
    /// Whether draws whose overdraw cannot show (one colour all over, a blend that weighs the destination by
    /// zero) set the union of their triangles' pixels once (the default). Off, they fill triangle by triangle:
    /// the reference the union stores the same bytes as.
    /// </summary>
    public static bool UnionFills { get; set; } = true;

    public RenderTexture Target => Context.Target;
    public float ProjectionWidth => Context.ProjectionWidth;
    public float ProjectionHeight => Context.ProjectionHeight;

    /// <summary>Fills the whole target with one colour (stored in 8 bits a channel). Passes have no depth test, so there is no depth to clear.</summary>
    public void Clear(Color color)
    {
        var context = Context;
        uint packed = PixelMath.Pack(color);
        System.Runtime.InteropServices.MemoryMarshal.Cast<Color32, uint>(context.DrawTarget().Pixels.AsSpan()).Fill(packed);
        context.Target.MarkChanged();
    }

    /// <summary>Draws the whole texture upright into a rectangle of the projection (top-left corner, size) through the material (UI/Default without one).</summary>
    public void DrawTexture(Rect rect, Texture texture, Material? material = null) =>
        DrawTexture(rect, texture, new Rect(0, 0, 1, 1), Color.White, material);

    /// <summary>
    /// Draws part of a texture, <paramref name="sourceRect"/> in texture coordinates (v from the bottom),
    /// upright into a rectangle of the projection, with a vertex colour, through the material and a renderer's overrides.
    /// </summary>
    public void DrawTexture(Rect rect, Texture texture, Rect sourceRect, Color color, Material? material = null, MaterialPropertyBlock? block = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var context = Context;
        var mat = material ?? DefaultMaterial;
        var draw = new RectDraw(rect.X, rect.Y, rect.X + rect.Width, rect.Y + rect.Height,
            new Vector4(sourceRect.XMin, sourceRect.YMin, sourceRect.XMax, sourceRect.YMax), color);
        var target = context.DrawTarget();
        var read = MipChain.Select(texture, Shrink(texture, sourceRect.Width, sourceRect.Height, rect.Width * target.ScaleX, rect.Height * target.ScaleY));
        mat.Shader.Program.DrawRect(new ShaderBinding(mat, block, read), target, draw);
        context.Target.MarkChanged();
    }

    /// <summary>Copies a texture over the whole target, scaled to fit, through the material (a plain copy without one).</summary>
    public void Blit(Texture source, Material? material = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        var context = Context;
        var mat = material ?? CopyMaterial;
        var draw = new RectDraw(0, 0, context.ProjectionWidth, context.ProjectionHeight, new Vector4(0, 0, 1, 1), Vector4.One);
        var target = context.DrawTarget();
        var read = MipChain.Select(source, Shrink(source, 1f, 1f, target.Width, target.Height));
        mat.Shader.Program.DrawRect(new ShaderBinding(mat, null, read), target, draw);
        context.Target.MarkChanged();
    }

    /// <summary>Makes the material's first pass the one that geometry draws with (its "_MainTex" is the texture sampled).</summary>
    public void SetMaterial(Material material, MaterialPropertyBlock? block = null)
    {
        ArgumentNullException.ThrowIfNull(material);
        var context = Context;
        context.Material = material;
        context.Block = block;
    }

    /// <summary>Draws vertices given in the projection through the current material (UI/Default when none was set).</summary>
    public void DrawGeometry(PrimitiveMode mode, ReadOnlySpan<DrawVertex> vertices)
    {
        var context = Context;
        var mat = context.Material ?? DefaultMaterial;
        mat.Shader.Program.DrawGeometry(new ShaderBinding(mat, context.Block, null), context.DrawTarget(), vertices, mode);
        context.Target.MarkChanged();
    }

    /// <summary>Starts immediate geometry: set <see cref="TexCoord(float, float)"/> and <see cref="VertexColor"/>, emit <see cref="Vertex(float, float, float)"/>s, then <see cref="EndGeometry"/>.</summary>
    public void BeginGeometry(PrimitiveMode mode)
    {
        var context = Context;
        if (context.InGeometry) throw new InvalidOperationException("BeginGeometry was called twice; end the first geometry with EndGeometry.");
        context.InGeometry = true;
        context.Mode = mode;
    }

    /// <summary>The texture coordinate of the vertices that follow.</summary>
    public void TexCoord(float u, float v) => Context.CurrentUv = new Vector2(u, v);

    /// <summary>The colour of the vertices that follow.</summary>
    public void VertexColor(Color color) => Context.CurrentColor = color;

    /// <summary>Emits a vertex at a point of the projection; z is ignored, passes draw flat.</summary>
    public void Vertex(float x, float y, float z = 0f)
    {
        var context = Context;
        if (!context.InGeometry) throw new InvalidOperationException("Vertex needs open geometry; call BeginGeometry first.");
        context.AddVertex(new Vector2(x, y));
    }

    public void Vertex(Vector3 position) => Vertex(position.X, position.Y, position.Z);

    /// <summary>Draws the vertices emitted since <see cref="BeginGeometry"/>.</summary>
    public void EndGeometry()
    {
        var context = Context;
        if (!context.InGeometry) throw new InvalidOperationException("EndGeometry without BeginGeometry.");
        context.InGeometry = false;
        DrawGeometry(context.Mode, context.TakeVertices());
    }

    /// <summary>Ends the pass and clears the active render texture.</summary>
    public void End()
    {
        if (_context == null || _context.Serial != _serial) return;
        RenderTexture.Active = null;
        _context.Close();
    }

    public void Dispose() => End();

    // Texels of the texture per target pixel along the axis that shrinks most.
    private static float Shrink(Texture texture, float uvWidth, float uvHeight, float pixelWidth, float pixelHeight) =>
        MathF.Max(MathF.Abs(texture.Width * uvWidth / pixelWidth), MathF.Abs(texture.Height * uvHeight / pixelHeight));

    private PassContext Context => _context != null && _context.Serial == _serial
        ? _context
        : throw new InvalidOperationException("This render pass has ended; begin a new one to draw.");

    private static Material DefaultMaterial => _defaultMaterial ??= new Material(Shader.Require(ShaderNames.UIDefault)) { Name = "Default DrawTexture" };

    private static Material CopyMaterial => _copyMaterial ??= new Material(Shader.Require(ShaderNames.BlitCopy)) { Name = "Blit Copy" };
}
