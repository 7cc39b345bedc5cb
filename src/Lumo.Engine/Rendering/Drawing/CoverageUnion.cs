using System.Numerics;
using System.Runtime.InteropServices;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// Draws geometry whose overdraw cannot show. When every vertex carries one texture coordinate and colour
/// and the fragment does not read the position, the whole draw has one colour; when the blend then weighs
/// the destination by zero (an opaque pen over anything, a replace, the eraser's transparent replace),
/// each covered pixel is simply set to one value, and a pixel covered by five triangles ends as one covered
/// once. Such a draw marks the union of its triangles' pixels, found by the triangle loop's own edges and
/// rules, one bit per pixel of the draw's box, and then sets each row's runs of marked pixels once. The bits
/// lie in planes of 64 columns, each holding its word of every row in turn, so that words of neighbouring
/// rows lie side by side.
/// </summary>
internal static class CoverageUnion
{
    // A draw whose box needs more bits than this (a canvas of some 8,000 x 8,000) takes the triangle loop.
    private const int MaxWords = 1 << 20;

    [ThreadStatic] private static ulong[]? _bits;
    [ThreadStatic] private static long[]? _corners;

    /// <summary>Draws the geometry if its overdraw cannot show, and answers whether it did; false leaves it to the triangle loop.</summary>
    public static bool TryFill<TFragment>(ref TFragment fragment, in DrawTarget target, BlendState blend, CullMode cull, ReadOnlySpan<DrawVertex> vertices, PrimitiveMode mode)
        where TFragment : struct, IFragmentShader<TFragment>
    {
        int count = PrimitiveTriangles.Count(mode, vertices.Length);
        // A lone triangle has no overdraw to save.
        if (!RenderPass.UnionFills || count < 2 || TFragment.ReadsPosition) return false;
        // The first vertex's colour decides whether overdraw could show; only then are the others compared with it.
        bool shown = fragment.Shade(new Fragment { Uv = vertices[0].Uv, Color = vertices[0].Color }, out var colour);
        if (!shown || (blend.TransparentSourceKeepsDestination && colour.W <= 0f)) return UnionVertices.OneColour(vertices);
        if (!blend.TryConstantTerms(colour, out var add, out var keep) || keep != Vector4.Zero || !UnionVertices.OneColour(vertices)) return false;

        Corners(vertices, target, out var xs, out var ys, out int i0, out int i1, out int j0, out int j1);
        if (i0 >= i1 || j0 >= j1) return true;
        int words = (i1 - i0 + 63) >> 6, rows = j1 - j0;
        long size = (long)words * rows;
        if (size > MaxWords) return false;
        bool narrow = words <= NarrowUnionRows.MaxWords && NarrowUnionRows.IsSupported;
        // The two triangles of a quad never overlap, yet marked eight rows at a time and set a run a row they beat
        // the triangle loop's two runs a row; marked row by row, over a wide box, they do not.
        if (count == 2 && !narrow) return false;
        // Seven words to spare: the eight-row marking may load and store past a plane's last row.
        var bits = Bits((int)size + 7);

        if (narrow) TriangleBatch.Mark(mode, count, xs, ys, cull, target.Width, target.Height, bits, words, rows, i0, j0);
        else
        {
            for (int t = 0; t < count; t++)
            {
                var (a, b, c) = PrimitiveTriangles.Corners(mode, t);
                if (TriangleEdges.TryCreate(xs[a], ys[a], xs[b], ys[b], xs[c], ys[c],
                        cull, target.Width, target.Height, out var triangle))
                    Mark(triangle, bits, rows, i0, j0);
            }
        }
        Fill(target, bits, words, rows, i0, j0, PixelMath.Pack(add));
        return true;
    }

    // Every vertex snapped once, as the triangle loop snaps it for each triangle it belongs to, and the pixel
    // centres of the target inside the box of all the corners: every triangle's box lies in it. The x and the y
    // each have eight entries to spare after the last vertex's (holding anything), so that eight triangles'
    // corners can be read at once past the end.
    private static void Corners(ReadOnlySpan<DrawVertex> vertices, in DrawTarget target, out Span<long> xs, out Span<long> ys,
        out int i0, out int i1, out int j0, out int j1)
    {
        int stride = vertices.Length + 8;
        var corners = _corners;
        if (corners == null || corners.Length < 2 * stride) _corners = corners = new long[Math.Max(2 * stride, 512)];
        xs = corners.AsSpan(0, stride);
        ys = corners.AsSpan(stride, stride);
        UnionVertices.Snap(vertices, target.ScaleX, target.ScaleY, xs, ys, out long minX, out long maxX, out long minY, out long maxY);
        i0 = Math.Max(Rasterizer.FirstCentreAtOrAfter(minX), 0);
        i1 = Math.Min(Rasterizer.LastCentreAtOrBefore(maxX) + 1, target.Width);
        j0 = Math.Max(Rasterizer.FirstCentreAtOrAfter(minY), 0);
        j1 = Math.Min(Rasterizer.LastCentreAtOrBefore(maxY) + 1, target.Height);
    }

    private static Span<ulong> Bits(int size)
    {
        var bits = _bits;
        if (bits == null || bits.Length < size) _bits = bits = new ulong[Math.Max(size, 1024)];
        var used = bits.AsSpan(0, size);
        used.Clear();
        return used;
    }

    /// <summary>Marks the triangle's run on each of its rows, as the triangle loop finds the run it fills.</summary>
    public static void Mark(in TriangleEdges triangle, Span<ulong> bits, int rows, int i0, int j0)
    {
        var edgeA = triangle.RunA;
        var edgeB = triangle.RunB;
        var edgeC = triangle.RunC;
        int offset = triangle.I0 - i0, lastStep = triangle.I1 - triangle.I0 - 1;
        for (int j = triangle.J0; j < triangle.J1; j++)
        {
            int first = 0, last = lastStep;
            if (edgeA.Narrow(ref first, ref last) && edgeB.Narrow(ref first, ref last) && edgeC.Narrow(ref first, ref last))
                MarkRun(bits, j - j0, rows, offset + first, offset + last);
            edgeA.NextRow();
            edgeB.NextRow();
            edgeC.NextRow();
        }
    }

    private static void MarkRun(Span<ulong> bits, int row, int rows, int from, int to)
    {
        int wordFrom = from >> 6, wordTo = to >> 6;
        ulong head = ulong.MaxValue << (from & 63), tail = ulong.MaxValue >> (63 - (to & 63));
        if (wordFrom == wordTo)
        {
            bits[wordFrom * rows + row] |= head & tail;
            return;
        }
        bits[wordFrom * rows + row] |= head;
        for (int k = wordFrom + 1; k < wordTo; k++) bits[k * rows + row] = ulong.MaxValue;
        bits[wordTo * rows + row] |= tail;
    }

    // Sets each row's runs of marked pixels: a run starts at a set bit after a clear one and ends before the next clear one.
    private static void Fill(in DrawTarget target, ReadOnlySpan<ulong> bits, int words, int rows, int i0, int j0, uint value)
    {
        var pixels = MemoryMarshal.Cast<Color32, uint>(target.Pixels.AsSpan());
        int width = target.Width;
        for (int j = j0; j < j0 + rows; j++)
        {
            int row = j - j0;
            var line = pixels.Slice((target.Height - 1 - j) * width + i0, width - i0);
            bool inRun = false;
            int start = 0;
            for (int k = 0; k < words; k++)
            {
                // The word as "where the run's state changes next": its bits, or their complement inside a run.
                ulong w = inRun ? ~bits[k * rows + row] : bits[k * rows + row];
                while (w != 0)
                {
                    int at = k * 64 + BitOperations.TrailingZeroCount(w);
                    if (inRun) line.Slice(start, at - start).Fill(value);
                    else start = at;
                    inRun = !inRun;
                    w = ~w & (ulong.MaxValue << (at & 63));
                }
            }
            if (inRun) line.Slice(start, words * 64 - start).Fill(value);
        }
    }
}
