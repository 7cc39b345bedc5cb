using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Lumo.Shell.Play.Checking;

/// <summary>
/// The distance test of the checkers: a point is near when its distance, √(dx·dx + dy·dy), is below the
/// radius. Comparing squares instead would round differently right at the radius. The search for the
/// first near point runs four points at a time with the same float operations (the square root is
/// exact to the last bit on both paths), so it finds exactly what the one-point test finds.
/// </summary>
internal static class NearPoints
{
    public static bool Near(Vector2 p, Vector2 at, float radius)
    {
        float dx = p.X - at.X, dy = p.Y - at.Y;
        return MathF.Sqrt(dx * dx + dy * dy) < radius;
    }

    /// <summary>Index of the first point near <paramref name="at"/>, or -1.</summary>
    public static int First(ReadOnlySpan<Vector2> points, Vector2 at, float radius)
    {
        int i = 0;
        if (Vector256.IsHardwareAccelerated && points.Length >= 4)
        {
            var coords = MemoryMarshal.Cast<Vector2, float>(points);
            var centre = Vector256.Create(at.X, at.Y, at.X, at.Y, at.X, at.Y, at.X, at.Y);
            var limit = Vector256.Create(radius);
            for (; i + 4 <= points.Length; i += 4)
            {
                var d = Vector256.Create(coords.Slice(i * 2, 8)) - centre;
                var sq = d * d;
                // Each pair's x² and y² swapped and added: every lane holds its point's dx² + dy².
                var sum = sq + Vector256.Shuffle(sq, Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6));
                if (Vector256.LessThanAny(Vector256.Sqrt(sum), limit)) break;
            }
        }
        for (; i < points.Length; i++)
            if (Near(points[i], at, radius)) return i;
        return -1;
    }

    /// <summary>Drops the points near <paramref name="at"/>, keeping the order of the rest; each dropped point goes to <paramref name="into"/> when given.</summary>
    public static void Remove(List<Vector2> points, Vector2 at, float radius, List<Vector2>? into)
    {
        var span = CollectionsMarshal.AsSpan(points);
        int hit = First(span, at, radius);
        if (hit < 0) return;
        // The runs between near points slide down in one move each (a span copy allows the overlap).
        int write = hit;
        while (true)
        {
            into?.Add(span[hit]);
            int read = hit + 1;
            int next = First(span[read..], at, radius);
            int end = next < 0 ? span.Length : read + next;
            span[read..end].CopyTo(span[write..]);
            write += end - read;
            if (next < 0) break;
            hit = end;
        }
        points.RemoveRange(write, points.Count - write);
    }
}
