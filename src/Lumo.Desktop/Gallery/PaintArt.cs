using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Desktop.Gallery;

/// <summary>The paint page's pictures, drawn in code: the house and brush icons and the two pictures the finger uncovers.</summary>
internal static class PaintArt
{
    /// <summary>A white house (roof and walls with a door cut out), for the way home.</summary>
    public static Texture2D House(int size) => Icon(size, "house", (x, y) =>
    {
        bool roof = y >= 0.52f && y <= 0.80f && MathF.Abs(x - 0.5f) <= (0.80f - y) * 1.15f;
        bool walls = y >= 0.22f && y < 0.54f && x >= 0.30f && x <= 0.70f;
        bool door = y < 0.42f && x >= 0.45f && x <= 0.55f;
        return roof || (walls && !door);
    });

    /// <summary>A white brush: a slanted handle with a round tip.</summary>
    public static Texture2D PaintBrush(int size) => Icon(size, "paint brush", (x, y) =>
    {
        var p = new Vector2(x, y);
        float along = Vector2.Dot(p - new Vector2(0.30f, 0.30f), Vector2.Normalize(new Vector2(1, 1)));
        float across = MathF.Abs(Vector2.Dot(p - new Vector2(0.30f, 0.30f), Vector2.Normalize(new Vector2(-1, 1))));
        bool handle = along > 0.08f && along < 0.52f && across < 0.05f;
        bool tip = Vector2.Distance(p, new Vector2(0.30f, 0.30f)) < 0.12f;
        return handle || tip;
    });

    /// <summary>Rainbow stripes across a square picture.</summary>
    public static Texture2D Stripes(int size) => Picture(size, "stripes", (x, y) => Rainbow.At(MathF.Floor((x + y) * 6f) / 6f));

    /// <summary>A yellow sun on a sky-blue square.</summary>
    public static Texture2D Sunshine(int size) => Picture(size, "sunshine", (x, y) =>
    {
        float d = Vector2.Distance(new Vector2(x, y), new Vector2(0.5f));
        float ray = MathF.Cos(MathF.Atan2(y - 0.5f, x - 0.5f) * 8f);
        if (d < 0.22f) return new Color(1f, 0.86f, 0.25f, 1f);
        if (d < 0.34f + 0.05f * ray) return new Color(1f, 0.62f, 0.18f, 1f);
        return new Color(0.56f, 0.82f, 0.98f, 1f);
    });

    private static Texture2D Icon(int size, string name, Func<float, float, bool> inside)
    {
        var texture = new Texture2D(size, size) { Name = name };
        var pixels = texture.Pixels;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                pixels[y * size + x] = new Color32(255, 255, 255, inside((x + 0.5f) / size, (y + 0.5f) / size) ? (byte)255 : (byte)0);
        texture.Apply();
        return texture;
    }

    private static Texture2D Picture(int size, string name, Func<float, float, Color> colour)
    {
        var texture = new Texture2D(size, size) { Name = name };
        var pixels = texture.Pixels;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                pixels[y * size + x] = colour((x + 0.5f) / size, (y + 0.5f) / size);
        texture.Apply();
        return texture;
    }
}
