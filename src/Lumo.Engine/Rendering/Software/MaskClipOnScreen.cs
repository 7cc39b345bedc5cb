using System.Numerics;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering.Software;

/// <summary>
/// Restates a sprite mask's clip for a software pass. On the GPU the masks test the fragment's world
/// position (Lumo/SpriteMask) or its position in the renderer's own space (Lumo/SpriteMask2), turned by
/// "_Rotation", against the box of "_MaskClip"; the CPU form tests the position in the pass's pixels the
/// same way. For a draw whose plane the camera maps onto the screen without a slant of perspective (any
/// plane of an orthographic camera, one facing a perspective camera), the pixels map
/// affinely onto the mask's frame, and when that map's rows are at right angles (a camera turned only
/// about its axis, a renderer scaled evenly or not turned against the mask) the GPU's test is the
/// pixels turned by one angle tested against one box: that angle and box are written for the CPU form.
/// Rows off a right angle by a hair are taken as right when the edges land within half a pixel.
/// </summary>
internal static class MaskClipOnScreen
{
    public const string ClipProperty = "_MaskClip";
    public const string RotationProperty = "_Rotation";

    // How far, in pixels, a restated clip's edges may lie from the window's anywhere on the draw.
    private const float MaxEdgeShift = 0.5f;

    public static bool Applies(Shader shader) => shader.Name is ShaderNames.SpriteMask or ShaderNames.SpriteMaskLocal;

    /// <summary>
    /// Writes into <paramref name="block"/> the clip and rotation that make the CPU form clip this draw where
    /// the window clips it; false, writing nothing, when no angle and box can say it.
    /// </summary>
    /// <param name="world">The draw's own space to world space; the draw lies in its plane z = 0.</param>
    /// <param name="drawPixels">Where the draw lands in the pass, to judge how far an approximate restatement may stray.</param>
    public static bool TryRestate(Material material, MaterialPropertyBlock block, in Matrix4x4 world, in ViewportMapping mapping, Rect drawPixels)
    {
        // The draw's plane in pixels: origin and the images of its two unit axes.
        var w0 = Vector3.Transform(Vector3.Zero, world);
        var wx = Vector3.Transform(Vector3.UnitX, world);
        var wy = Vector3.Transform(Vector3.UnitY, world);
        Vector4 c0 = mapping.ToClip(w0), cx = mapping.ToClip(wx), cy = mapping.ToClip(wy);
        if (!(c0.W > 0) || !SameW(c0.W, cx.W) || !SameW(c0.W, cy.W)) return false;
        Vector2 p0 = mapping.ToPass(c0), px = mapping.ToPass(cx) - p0, py = mapping.ToPass(cy) - p0;
        var toPixels = new Matrix3x2(px.X, px.Y, py.X, py.Y, p0.X, p0.Y);
        if (!Matrix3x2.Invert(toPixels, out var fromPixels)) return false;

        // The plane to the mask's frame: world x, y for the world-space mask, the draw's own space for the local one.
        var toFrame = material.Shader.Name == ShaderNames.SpriteMaskLocal
            ? Matrix3x2.Identity
            : new Matrix3x2(wx.X - w0.X, wx.Y - w0.Y, wy.X - w0.X, wy.Y - w0.Y, w0.X, w0.Y);

        float turnDegrees = block.TryGetFloat(RotationProperty, out var r) ? r
            : material.HasProperty(RotationProperty) ? material.GetFloat(RotationProperty) : 0f;
        var clip = block.TryGetVector(ClipProperty, out var v) ? v : material.GetVector(ClipProperty);
        var turn = Matrix3x2.CreateRotation(-turnDegrees * MathF.PI / 180f);
        var (boxMin, boxMax) = Box(Vector2.Transform(new Vector2(clip.X, clip.Y), turn), Vector2.Transform(new Vector2(clip.Z, clip.W), turn));

        // Pixels to the turned frame, where the GPU tests against the box. (Row-vector form: p' = p x M.)
        var q = fromPixels * toFrame * turn;
        // Column 1 and column 2 of the row-vector matrix are the rows of the usual form: what each output axis reads of x and y.
        var row1 = new Vector2(q.M11, q.M21);
        var row2 = new Vector2(q.M12, q.M22);
        var t = new Vector2(q.M31, q.M32);
        float l1 = row1.Length(), l2 = row2.Length();
        if (!(l1 > 0) || !(l2 > 0)) return false;

        // q is nearly D x R(beta), D diagonal: the pixels turned by beta, then each axis scaled on its own. Rows
        // not quite at right angles (a viewport whose rounding makes its pixels a little unsquare) shear the
        // box; exact at the draw's middle, the shear moves its edges by sin(skew) x the distance from there.
        float skew = Vector2.Dot(row1, row2) / (l1 * l2);
        var middle = drawPixels.Center;
        float reach = 0.5f * MathF.Sqrt(drawPixels.Width * drawPixels.Width + drawPixels.Height * drawPixels.Height);
        if (MathF.Abs(skew) * reach > MaxEdgeShift) return false;
        float beta = MathF.Atan2(-row1.Y, row1.X);
        var along = new Vector2(MathF.Sin(beta), MathF.Cos(beta));
        float d1 = l1, d2 = Vector2.Dot(row2, along);
        t.Y += Vector2.Dot(row2 - d2 * along, middle);
        var (min, max) = Box((boxMin - t) / new Vector2(d1, d2), (boxMax - t) / new Vector2(d1, d2));

        // The CPU form turns the clip's corners as it turns the pixels; hand it corners that turn onto the box.
        var back = Matrix3x2.CreateRotation(-beta);
        var corner0 = Vector2.Transform(min, back);
        var corner1 = Vector2.Transform(max, back);
        block.SetVector(ClipProperty, new Vector4(corner0, corner1.X, corner1.Y));
        block.SetFloat(RotationProperty, -beta * 180f / MathF.PI);
        return true;
    }

    private static (Vector2 Min, Vector2 Max) Box(Vector2 a, Vector2 b) => (Vector2.Min(a, b), Vector2.Max(a, b));

    private static bool SameW(float a, float b) => MathF.Abs(a - b) <= 1e-5f * MathF.Max(1f, MathF.Abs(a));
}
