using Lumo.Engine.Rendering.Drawing;

namespace Lumo.Bench.Rendering;

/// <summary>
/// Exact coverage of a triangle strip walked the way the engine's triangle loop walks it, before a single pixel is
/// stored: each triangle's corners snapped to 1/256 pixel, its three edge functions set up, and every row it spans
/// narrowed to its run of covered pixel centres by the top-left rule (the floor divisions carried from row to row).
/// Nothing is drawn; the runs' lengths are summed so that the work stays. The union fill does less than this walk.
/// </summary>
internal static class StripCoverageWalk
{
    /// <summary>Adds the strip's drawn triangles, row runs and covered pixels (overdraw counted) to the tallies.</summary>
    public static void Cover(ReadOnlySpan<DrawVertex> strip, int width, int height, ref int triangles, ref int runs, ref long covered)
    {
        for (int k = 0; k + 2 < strip.Length; k++)
        {
            var (p, q, r) = (k & 1) == 0 ? (strip[k], strip[k + 1], strip[k + 2]) : (strip[k + 1], strip[k], strip[k + 2]);
            long ax = Snap(p.Position.X), ay = Snap(p.Position.Y), bx = Snap(q.Position.X), by = Snap(q.Position.Y), cx = Snap(r.Position.X), cy = Snap(r.Position.Y);
            long area = (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);
            if (area == 0) continue;
            if (area < 0) (bx, by, cx, cy) = (cx, cy, bx, by);
            triangles++;
            int i0 = Math.Max(First(Math.Min(ax, Math.Min(bx, cx))), 0), i1 = Math.Min(Last(Math.Max(ax, Math.Max(bx, cx))) + 1, width);
            int j0 = Math.Max(First(Math.Min(ay, Math.Min(by, cy))), 0), j1 = Math.Min(Last(Math.Max(ay, Math.Max(by, cy))) + 1, height);
            if (i0 >= i1 || j0 >= j1) continue;
            long px = i0 * 256L + 128, py = j0 * 256L + 128;
            var e0 = new Edge(bx, by, cx, cy, px, py);
            var e1 = new Edge(cx, cy, ax, ay, px, py);
            var e2 = new Edge(ax, ay, bx, by, px, py);
            for (int j = j0; j < j1; j++)
            {
                int first = 0, last = i1 - i0 - 1;
                e0.Narrow(ref first, ref last);
                e1.Narrow(ref first, ref last);
                e2.Narrow(ref first, ref last);
                if (first <= last)
                {
                    covered += last - first + 1;
                    runs++;
                }
                e0.Next();
                e1.Next();
                e2.Next();
            }
        }
    }

    private static long Snap(float v) => (long)MathF.Round(v * 256f);

    private static int First(long edge) => (int)((edge - 128 + 255) >> 8);

    private static int Last(long edge) => (int)((edge - 128) >> 8);

    /// <summary>One edge: the first or last covered step of each row as a running floor division.</summary>
    private struct Edge
    {
        private readonly long _divisor, _rowQuotient, _rowRemainder;
        private readonly long _rowStep;
        private readonly int _sign;
        private long _value, _quotient, _remainder;

        public Edge(long x0, long y0, long x1, long y1, long px, long py)
        {
            long value = (x1 - x0) * (py - y0) - (y1 - y0) * (px - x0) + (y1 < y0 || (y1 == y0 && x1 > x0) ? 0 : -1);
            long step = -(y1 - y0) * 256, rowStep = (x1 - x0) * 256;
            _sign = Math.Sign(step);
            _divisor = Math.Max(Math.Abs(step), 1);
            _value = value;
            _rowStep = rowStep;
            _quotient = Math.DivRem(value, _divisor, out _remainder);
            if (_remainder < 0) { _quotient--; _remainder += _divisor; }
            _rowQuotient = Math.DivRem(rowStep, _divisor, out _rowRemainder);
            if (_rowRemainder < 0) { _rowQuotient--; _rowRemainder += _divisor; }
        }

        public readonly void Narrow(ref int first, ref int last)
        {
            if (_sign > 0) first = (int)Math.Max(first, Math.Min(-_quotient, int.MaxValue));
            else if (_sign < 0) last = (int)Math.Min(last, Math.Max(_quotient, -1));
            else if (_value < 0) last = -1;
        }

        public void Next()
        {
            _value += _rowStep;
            _quotient += _rowQuotient;
            _remainder += _rowRemainder;
            if (_remainder >= _divisor)
            {
                _remainder -= _divisor;
                _quotient++;
            }
        }
    }
}
