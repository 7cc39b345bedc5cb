using Lumo.Engine.Mathematics;

namespace LumoFramework;

/// <summary>Array shuffling and rectangle overlap.</summary>
public static class MathUtil
{
    /// <summary>A new array with the same elements in a random order; the input is left unchanged.</summary>
    public static T[] RandomSort<T>(T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        var random = new System.Random(Environment.TickCount);
        var result = new T[array.Length];
        var taken = new bool[array.Length];
        int count = 0;
        while (count < array.Length)
        {
            int index = random.Next(array.Length);
            if (taken[index]) continue;
            taken[index] = true;
            result[count++] = array[index];
        }
        return result;
    }

    /// <summary>Makes a negative width or height positive, moving the corner so the rectangle covers the same area.</summary>
    public static void FlipNegative(ref Rect rect)
    {
        if (rect.Width < 0)
        {
            rect.X += rect.Width;
            rect.Width = -rect.Width;
        }
        if (rect.Height < 0)
        {
            rect.Y += rect.Height;
            rect.Height = -rect.Height;
        }
    }

    /// <summary>Normalises both rectangles, then answers whether they overlap with positive area (touching is not overlapping).</summary>
    public static bool Intersect(ref Rect a, ref Rect b)
    {
        FlipNegative(ref a);
        FlipNegative(ref b);
        return a.XMax > b.XMin && a.XMin < b.XMax && a.YMin < b.YMax && a.YMax > b.YMin;
    }
}
