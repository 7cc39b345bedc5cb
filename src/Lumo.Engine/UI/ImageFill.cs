/*
 * Turns a fill amount into vertices and triangles added to the caller's mesh, with texture
 * coordinates cropped to match. Build handles linear fills as one quad; radial ones go through
 * Sweep, which picks a centre and an angle range, then Fan, which joins the centre to the outline
 * points that Exit and the rect's corners supply. Fan's scratch arrays are kept per thread and
 * refilled on each call, so no result carries over between builds.
 */
using System.Numerics;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.UI;

/// <summary>Builds the geometry of a filled image: a clipped rectangle, or a fan swept around a corner, an edge or the centre.</summary>
internal static class ImageFill
{
    private const float Epsilon = 1e-5f;

    /// <summary>
    /// Thread-static fields start as null on each thread, so Fan creates the arrays on first use; a
    /// field initialiser would run for one thread only.
    /// </summary>
    [ThreadStatic] private static float[]? _cornerAngles;
    [ThreadStatic] private static Vector2[]? _cornerPoints;

    public static void Build(UIMesh mesh, Rect rect, Rect uv, FillMethod method, int origin, float amount, bool clockwise)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        // Nothing is added for an empty fill or a flat rect, which also keeps UvOf from dividing
        // by a zero size.
        if (amount <= 0 || rect.Width <= 0 || rect.Height <= 0) return;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                // With a rect 200 wide and amount 0.25 the quad is 50 wide and shows a quarter of
                // the texture's width; origin 1 holds it at the right edge, other values at the
                // left.
                float w = rect.Width * amount;
                var part = origin == 1 ? new Rect(rect.XMax - w, rect.Y, w, rect.Height) : new Rect(rect.X, rect.Y, w, rect.Height);
                mesh.AddQuad(part, UvOf(part, rect, uv));
                return;
            }
            case FillMethod.Vertical:
            {
                float h = rect.Height * amount;
                var part = origin == 1 ? new Rect(rect.X, rect.YMax - h, rect.Width, h) : new Rect(rect.X, rect.Y, rect.Width, h);
                mesh.AddQuad(part, UvOf(part, rect, uv));
                return;
            }
        }

        var (center, low, span) = Sweep(rect, method, origin & 3);
        float sweep = span * amount;
        // Clockwise fills start at the high end and count down: Radial90 from origin 0 at amount
        // 0.5 runs from 90 to 45 degrees.
        float start = clockwise ? low + span : low;
        float sign = clockwise ? -1f : 1f;
        Fan(mesh, rect, uv, center, start, sign, sweep);
    }

    /// <summary>The fan's centre and the range of angles (degrees, counter-clockwise from +x) it may cover.</summary>
    private static (Vector2 Center, float Low, float Span) Sweep(Rect r, FillMethod method, int origin) => method switch
    {
        FillMethod.Radial90 => origin switch
        {
            0 => (r.Min, 0f, 90f),
            1 => (new Vector2(r.XMin, r.YMax), -90f, 90f),
            2 => (r.Max, 180f, 90f),
            _ => (new Vector2(r.XMax, r.YMin), 90f, 90f),
        },
        FillMethod.Radial180 => origin switch
        {
            0 => (new Vector2(r.Center.X, r.YMin), 0f, 180f),
            1 => (new Vector2(r.XMin, r.Center.Y), -90f, 180f),
            2 => (new Vector2(r.Center.X, r.YMax), 180f, 180f),
            _ => (new Vector2(r.XMax, r.Center.Y), 90f, 180f),
        },
        // Radial 360 starts pointing at the origin edge; Low + Span is that direction.
        _ => (r.Center, origin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f } - 360f, 360f),
    };

    private static void Fan(UIMesh mesh, Rect rect, Rect uv, Vector2 center, float start, float sign, float sweep)
    {
        var angles = _cornerAngles ??= new float[4];
        var points = _cornerPoints ??= new Vector2[4];
        int count = 0;
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector2((i & 1) == 0 ? rect.XMin : rect.XMax, (i & 2) == 0 ? rect.YMin : rect.YMax);
            var d = corner - center;
            // A corner that coincides with the centre has no direction to sort by.
            if (d.LengthSquared() < Epsilon) continue;
            float a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            float rel = Normalize((a - start) * sign);
            // Corners on the first or last ray are left out because Exit yields those points, and
            // a repeat would add an empty triangle.
            if (rel <= Epsilon || rel >= sweep - Epsilon) continue;
            int j = count++;
            // Insertion by angle: the triangles below join neighbouring points, so corners must
            // follow sweep order.
            while (j > 0 && angles[j - 1] > rel) { angles[j] = angles[j - 1]; points[j] = points[j - 1]; j--; }
            angles[j] = rel;
            points[j] = corner;
        }

        int c = mesh.AddVertex(center, UvOf(center, rect, uv));
        int previous = Add(mesh, Exit(rect, center, start), rect, uv);
        for (int i = 0; i < count; i++)
        {
            int next = Add(mesh, points[i], rect, uv);
            mesh.AddTriangle(c, previous, next);
            previous = next;
        }
        int last = Add(mesh, Exit(rect, center, start + sign * sweep), rect, uv);
        mesh.AddTriangle(c, previous, last);
    }

    /// <summary>Where a ray from a point inside (or on the edge of) the rect leaves it.</summary>
    private static Vector2 Exit(Rect rect, Vector2 from, float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float t = float.PositiveInfinity;
        // Near-zero components are skipped: the cosine of 90 degrees comes out slightly below
        // zero, and for a centre on the left edge that would give t = 0 and collapse the ray onto
        // the centre.
        if (d.X > Epsilon) t = MathF.Min(t, (rect.XMax - from.X) / d.X);
        else if (d.X < -Epsilon) t = MathF.Min(t, (rect.XMin - from.X) / d.X);
        if (d.Y > Epsilon) t = MathF.Min(t, (rect.YMax - from.Y) / d.Y);
        else if (d.Y < -Epsilon) t = MathF.Min(t, (rect.YMin - from.Y) / d.Y);
        var p = from + d * (float.IsInfinity(t) ? 0 : t);
        return new Vector2(Math.Clamp(p.X, rect.XMin, rect.XMax), Math.Clamp(p.Y, rect.YMin, rect.YMax));
    }

    private static int Add(UIMesh mesh, Vector2 p, Rect rect, Rect uv) => mesh.AddVertex(p, UvOf(p, rect, uv));

    private static float Normalize(float degrees)
    {
        // The remainder keeps the sign of its left operand, so -90 stays negative here and becomes
        // 270 below.
        degrees %= 360f;
        return degrees < 0 ? degrees + 360f : degrees;
    }

    private static Vector2 UvOf(Vector2 p, Rect rect, Rect uv) =>
        uv.Position + (p - rect.Position) / rect.Size * uv.Size;

    private static Rect UvOf(Rect part, Rect rect, Rect uv) => Rect.MinMaxRect(
        UvOf(part.Min, rect, uv).X, UvOf(part.Min, rect, uv).Y, UvOf(part.Max, rect, uv).X, UvOf(part.Max, rect, uv).Y);
}
