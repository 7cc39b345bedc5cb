using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// Fills rectangles and triangles the way a GPU does: vertices snapped to 1/256 pixel, a pixel
/// covered when its centre (+0.5) lies inside, and the top-left rule for centres on an edge, so
/// shapes that share an edge neither overlap nor leave a gap. Rows are counted from the top in
/// the projection and stored bottom row first in the target.
/// </summary>
internal static class Rasterizer
{
    private const int SubBits = 8;
    private const long One = 1 << SubBits;
    private const long Half = One / 2;

    /// <summary>Snapped positions count 1/256 pixels.</summary>
    public const long SubPixels = One;
    public const long HalfSubPixels = Half;
    // Coordinates are clamped so that edge products stay well inside 64 bits.
    internal const float MaxCoordinate = 1 << 20;

    public static void FillRect<TFragment>(ref TFragment fragment, in DrawTarget target, BlendState blend, in RectDraw rect)
        where TFragment : struct, IFragmentShader<TFragment>
    {
        if (!RectCoverage.TryCreate(target, rect, out var coverage)) return;
        float invScaleX = 1f / target.ScaleX, invScaleY = 1f / target.ScaleY;
        bool skipTransparent = blend.TransparentSourceKeepsDestination;
        var pixels = MemoryMarshal.Cast<Color32, uint>(target.Pixels.AsSpan());
        int width = target.Width;

        var f = new Fragment { Color = rect.Color };
        for (int j = coverage.J0; j < coverage.J1; j++)
        {
            float v = coverage.V(j);
            f.Position.Y = (j + 0.5f) * invScaleY;
            var row = pixels.Slice((target.Height - 1 - j) * width, width);
            for (int i = coverage.I0; i < coverage.I1; i++)
            {
                f.Uv = new Vector2(coverage.U(i), v);
                f.Position.X = (i + 0.5f) * invScaleX;
                if (!fragment.Shade(f, out var color) || (skipTransparent && color.W <= 0f)) continue;
                ref uint pixel = ref row[i];
                pixel = blend.Apply(color, pixel);
            }
        }
    }

    public static void FillGeometry<TFragment>(ref TFragment fragment, in DrawTarget target, BlendState blend, CullMode cull, ReadOnlySpan<DrawVertex> vertices, PrimitiveMode mode)
        where TFragment : struct, IFragmentShader<TFragment>
    {
        if (CoverageUnion.TryFill(ref fragment, target, blend, cull, vertices, mode)) return;
        switch (mode)
        {
            case PrimitiveMode.Triangles:
                for (int k = 0; k + 2 < vertices.Length; k += 3)
                    FillTriangle(ref fragment, target, blend, cull, vertices[k], vertices[k + 1], vertices[k + 2]);
                break;
            case PrimitiveMode.TriangleStrip:
                // Every other triangle of a strip is flipped back so the strip keeps one winding.
                for (int k = 0; k + 2 < vertices.Length; k++)
                {
                    if ((k & 1) == 0) FillTriangle(ref fragment, target, blend, cull, vertices[k], vertices[k + 1], vertices[k + 2]);
                    else FillTriangle(ref fragment, target, blend, cull, vertices[k + 1], vertices[k], vertices[k + 2]);
                }
                break;
            case PrimitiveMode.Quads:
                for (int k = 0; k + 3 < vertices.Length; k += 4)
                {
                    FillTriangle(ref fragment, target, blend, cull, vertices[k], vertices[k + 1], vertices[k + 2]);
                    FillTriangle(ref fragment, target, blend, cull, vertices[k], vertices[k + 2], vertices[k + 3]);
                }
                break;
        }
    }

    private static void FillTriangle<TFragment>(ref TFragment fragment, in DrawTarget target, BlendState blend, CullMode cull, in DrawVertex va, in DrawVertex vb, in DrawVertex vc)
        where TFragment : struct, IFragmentShader<TFragment>
    {
        long ax = Snap(va.Position.X * target.ScaleX), ay = Snap(va.Position.Y * target.ScaleY);
        long bx = Snap(vb.Position.X * target.ScaleX), by = Snap(vb.Position.Y * target.ScaleY);
        long cx = Snap(vc.Position.X * target.ScaleX), cy = Snap(vc.Position.Y * target.ScaleY);
        long area = (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);
        if (area == 0) return;
        // With y growing downwards, a positive area winds clockwise as seen: a front face.
        bool front = area > 0;
        if ((cull == CullMode.Back && !front) || (cull == CullMode.Front && front)) return;

        Vector2 uvA = va.Uv, uvB = vb.Uv, uvC = vc.Uv;
        Vector4 colA = va.Color, colB = vb.Color, colC = vc.Color;
        if (!front)
        {
            (bx, cx) = (cx, bx);
            (by, cy) = (cy, by);
            (uvB, uvC) = (uvC, uvB);
            (colB, colC) = (colC, colB);
            area = -area;
        }

        int i0 = Math.Max(FirstCentreAtOrAfter(Math.Min(ax, Math.Min(bx, cx))), 0);
        int i1 = Math.Min(LastCentreAtOrBefore(Math.Max(ax, Math.Max(bx, cx))) + 1, target.Width);
        int j0 = Math.Max(FirstCentreAtOrAfter(Math.Min(ay, Math.Min(by, cy))), 0);
        int j1 = Math.Min(LastCentreAtOrBefore(Math.Max(ay, Math.Max(by, cy))) + 1, target.Height);
        if (i0 >= i1 || j0 >= j1) return;

        // Edge functions, each >= 0 inside; the one opposite a vertex weighs that vertex.
        long px = i0 * One + Half, py = j0 * One + Half;
        long eA = Edge(bx, by, cx, cy, px, py), eB = Edge(cx, cy, ax, ay, px, py), eC = Edge(ax, ay, bx, by, px, py);
        long biasA = TopLeft(bx, by, cx, cy) ? 0 : -1, biasB = TopLeft(cx, cy, ax, ay) ? 0 : -1, biasC = TopLeft(ax, ay, bx, by) ? 0 : -1;
        long stepAX = -(cy - by) * One, stepBX = -(ay - cy) * One, stepCX = -(by - ay) * One;
        long stepAY = (cx - bx) * One, stepBY = (ax - cx) * One, stepCY = (bx - ax) * One;

        float invArea = 1f / area;
        float invScaleX = 1f / target.ScaleX, invScaleY = 1f / target.ScaleY;
        bool skipTransparent = blend.TransparentSourceKeepsDestination;
        var pixels = MemoryMarshal.Cast<Color32, uint>(target.Pixels.AsSpan());
        int width = target.Width;
        var f = new Fragment();
        // Strokes give every vertex one texture coordinate and colour: then the colour is the same all over.
        bool flat = !TFragment.ReadsPosition && uvA == uvB && uvA == uvC && colA == colB && colA == colC;
        Vector4 flatColor = default;
        if (flat)
        {
            f.Uv = uvA;
            f.Color = colA;
            if (!fragment.Shade(f, out flatColor) || (skipTransparent && flatColor.W <= 0f)) return;
        }
        Vector4 runAdd = default, runKeep = default;
        bool runBlend = flat && blend.TryConstantTerms(flatColor, out runAdd, out runKeep);
        // A destination weighted by zero (an opaque pen) leaves add + 0: the run is a plain fill.
        bool runFills = runBlend && runKeep == Vector4.Zero;
        uint runFill = PixelMath.Pack(runAdd);
        // The covered pixels of a row form one run; the edges give its ends exactly instead of testing every pixel of the box.
        var edgeA = new EdgeRun(eA + biasA, stepAX, stepAY);
        var edgeB = new EdgeRun(eB + biasB, stepBX, stepBY);
        var edgeC = new EdgeRun(eC + biasC, stepCX, stepCY);
        for (int j = j0; j < j1; j++)
        {
            int first = 0, last = i1 - i0 - 1;
            if (edgeA.Narrow(ref first, ref last) && edgeB.Narrow(ref first, ref last) && edgeC.Narrow(ref first, ref last))
            {
                var row = pixels.Slice((target.Height - 1 - j) * width, width);
                var run = row.Slice(i0 + first, last - first + 1);
                if (runBlend)
                {
                    if (runFills) run.Fill(runFill);
                    else PixelMath.BlendRun(run, runAdd, runKeep);
                }
                else if (flat)
                {
                    foreach (ref uint pixel in run) pixel = blend.Apply(flatColor, pixel);
                }
                else
                {
                    f.Position.Y = (j + 0.5f) * invScaleY;
                    long a = eA + stepAX * first, b = eB + stepBX * first, c = eC + stepCX * first;
                    for (int k = first; k <= last; k++)
                    {
                        float wa = a * invArea, wb = b * invArea, wc = c * invArea;
                        f.Uv = uvA * wa + uvB * wb + uvC * wc;
                        f.Color = colA * wa + colB * wb + colC * wc;
                        f.Position.X = (i0 + k + 0.5f) * invScaleX;
                        if (fragment.Shade(f, out var color) && !(skipTransparent && color.W <= 0f))
                        {
                            ref uint pixel = ref row[i0 + k];
                            pixel = blend.Apply(color, pixel);
                        }
                        a += stepAX;
                        b += stepBX;
                        c += stepCX;
                    }
                }
            }
            edgeA.NextRow();
            edgeB.NextRow();
            edgeC.NextRow();
            eA += stepAY;
            eB += stepBY;
            eC += stepCY;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long Edge(long x0, long y0, long x1, long y1, long px, long py) => (x1 - x0) * (py - y0) - (y1 - y0) * (px - x0);

    // For a clockwise-as-seen triangle in y-down space: a left edge runs upwards, a top edge runs to the right.
    private static bool TopLeft(long x0, long y0, long x1, long y1) => y1 < y0 || (y1 == y0 && x1 > x0);

    internal static long Snap(float value) => (long)MathF.Round(Math.Clamp(value, -MaxCoordinate, MaxCoordinate) * One);

    internal static int FirstCentreAtOrAfter(long edge) => (int)((edge - Half + One - 1) >> SubBits);

    internal static int LastCentreAtOrBefore(long edge) => (int)((edge - Half) >> SubBits);
}
