namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// A triangle's corners in 1/256 pixels, turned clockwise as seen (y down), with its box of pixel centres
/// clipped to the target and its three edge functions (each >= 0 inside; the one opposite a corner weighs
/// that corner) at the box's first pixel, with their steps across and down: the set-up of the rasterizer's
/// triangle loop, by the same rules, for the union marking. (The triangle loop keeps its own inline copy:
/// handed over in a struct, the set-up cost its per-triangle work a sixth more.)
/// </summary>
internal struct TriangleEdges
{
    public long Area;
    /// <summary>False when the corners came counter-clockwise and B and C were swapped.</summary>
    public bool Front;
    public int I0, I1, J0, J1;
    public long EA, EB, EC;
    public long StepAX, StepBX, StepCX, StepAY, StepBY, StepCY;
    public long BiasA, BiasB, BiasC;

    /// <summary>Sets the triangle up; false when it has no area, is culled or covers no pixel centre of the target.</summary>
    public static bool TryCreate(long ax, long ay, long bx, long by, long cx, long cy, CullMode cull, int width, int height, out TriangleEdges t)
    {
        t = default;
        long area = (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);
        if (area == 0) return false;
        // With y growing downwards, a positive area winds clockwise as seen: a front face.
        bool front = area > 0;
        if ((cull == CullMode.Back && !front) || (cull == CullMode.Front && front)) return false;
        if (!front)
        {
            (bx, cx) = (cx, bx);
            (by, cy) = (cy, by);
            area = -area;
        }
        t.Area = area;
        t.Front = front;
        t.I0 = Math.Max(Rasterizer.FirstCentreAtOrAfter(Math.Min(ax, Math.Min(bx, cx))), 0);
        t.I1 = Math.Min(Rasterizer.LastCentreAtOrBefore(Math.Max(ax, Math.Max(bx, cx))) + 1, width);
        t.J0 = Math.Max(Rasterizer.FirstCentreAtOrAfter(Math.Min(ay, Math.Min(by, cy))), 0);
        t.J1 = Math.Min(Rasterizer.LastCentreAtOrBefore(Math.Max(ay, Math.Max(by, cy))) + 1, height);
        if (t.I0 >= t.I1 || t.J0 >= t.J1) return false;

        const long one = Rasterizer.SubPixels;
        long px = t.I0 * one + Rasterizer.HalfSubPixels, py = t.J0 * one + Rasterizer.HalfSubPixels;
        t.EA = Edge(bx, by, cx, cy, px, py);
        t.EB = Edge(cx, cy, ax, ay, px, py);
        t.EC = Edge(ax, ay, bx, by, px, py);
        t.BiasA = TopLeft(bx, by, cx, cy) ? 0 : -1;
        t.BiasB = TopLeft(cx, cy, ax, ay) ? 0 : -1;
        t.BiasC = TopLeft(ax, ay, bx, by) ? 0 : -1;
        t.StepAX = -(cy - by) * one;
        t.StepBX = -(ay - cy) * one;
        t.StepCX = -(by - ay) * one;
        t.StepAY = (cx - bx) * one;
        t.StepBY = (ax - cx) * one;
        t.StepCY = (bx - ax) * one;
        return true;
    }

    // The three edges walked down the rows, each giving the ends of the row's run of covered pixels.
    public readonly EdgeRun RunA => new(EA + BiasA, StepAX, StepAY);
    public readonly EdgeRun RunB => new(EB + BiasB, StepBX, StepBY);
    public readonly EdgeRun RunC => new(EC + BiasC, StepCX, StepCY);

    private static long Edge(long x0, long y0, long x1, long y1, long px, long py) => (x1 - x0) * (py - y0) - (y1 - y0) * (px - x0);

    // For a clockwise-as-seen triangle in y-down space: a left edge runs upwards, a top edge runs to the right.
    private static bool TopLeft(long x0, long y0, long x1, long y1) => y1 < y0 || (y1 == y0 && x1 > x0);
}
