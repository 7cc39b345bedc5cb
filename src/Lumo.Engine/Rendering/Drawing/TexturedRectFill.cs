using System.Runtime.CompilerServices;
using System.Buffers;
using System.Numerics;
using System.Runtime.InteropServices;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// Upright textured rectangles through a tinted fragment (stamps, copies, sprites). The texture's
/// column taps are worked out once per draw and its row taps once per row, instead of a texture
/// coordinate, a floor and two wraps per pixel. Unscaled bilinear draws whose tint and blend allow it
/// blend in integers (<see cref="FixedStampFill"/>); the rest take
/// the float loops, whose reads, shading and blend are the per-pixel path's own, on the same numbers, so
/// they store the same bytes.
/// </summary>
internal static class TexturedRectFill
{
    // Column taps for targets up to this wide live on the stack; wider ones borrow a pooled array.
    private const int StackColumns = 1024;

    // Texel-row blends of steady draws up to this wide live on the stack (two rows of them); wider ones borrow.
    private const int StackBlends = 256;

    // Fully optimised from the first call: tier-0 code of this loop costs a child's first strokes whole frames.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    [SkipLocalsInit]
    public static void Fill(ref TintedFragment fragment, in DrawTarget target, BlendState blend, in RectDraw rect)
    {
        if (!RectCoverage.TryCreate(target, rect, out var coverage)) return;
        int count = coverage.I1 - coverage.I0;
        AxisTap[]? rentedColumns = null;
        Span<AxisTap> columns = count <= StackColumns
            ? stackalloc AxisTap[count]
            : (rentedColumns = ArrayPool<AxisTap>.Shared.Rent(count)).AsSpan(0, count);
        var sampler = fragment.Main;
        for (int k = 0; k < count; k++) columns[k] = sampler.ColumnTap(coverage.U(coverage.I0 + k));

        Vector4 vertexColor = fragment.VertexColor(rect.Color);
        if (FixedStampFill.TryFill(fragment, vertexColor, blend, sampler, columns, coverage, target))
        {
            if (rentedColumns != null) ArrayPool<AxisTap>.Shared.Return(rentedColumns);
            return;
        }

        bool skipTransparent = blend.TransparentSourceKeepsDestination;
        bool wide = WideTintBlend.Supports(blend);
        var stage = wide ? new WideTintBlend(fragment, vertexColor, blend) : default;
        bool steady = wide && sampler.ReadsSteadyColumns(columns);
        Vector4[]? rentedBlends = null;
        Span<Vector4> blends = !steady ? default
            : count <= StackBlends ? stackalloc Vector4[2 * count]
            : (rentedBlends = ArrayPool<Vector4>.Shared.Rent(2 * count)).AsSpan(0, 2 * count);
        var steadyRows = new SteadyRowFill(blends[..(blends.Length / 2)], blends[(blends.Length / 2)..]);

        var pixels = MemoryMarshal.Cast<Color32, uint>(target.Pixels.AsSpan());
        for (int j = coverage.J0; j < coverage.J1; j++)
        {
            var rowTap = sampler.RowTap(coverage.V(j));
            var row = pixels.Slice((target.Height - 1 - j) * target.Width + coverage.I0, count);
            int k = steady ? steadyRows.FillRow(stage, sampler, columns, rowTap, row)
                : wide ? WideRectFill.FillRow(stage, sampler, columns, rowTap, row)
                : 0;
            for (; k < row.Length; k++)
            {
                if (!fragment.Shade(sampler.Sample(columns[k], rowTap), vertexColor, out var color) || (skipTransparent && color.W <= 0f)) continue;
                row[k] = blend.Apply(color, row[k]);
            }
        }
        if (rentedColumns != null) ArrayPool<AxisTap>.Shared.Return(rentedColumns);
        if (rentedBlends != null) ArrayPool<Vector4>.Shared.Return(rentedBlends);
    }
}
