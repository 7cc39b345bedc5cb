using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Desktop.Gallery;

/// <summary>The gallery's pictures, drawn in code: soft-edged discs, round-cornered cards and a hill.</summary>
internal static class GalleryArt
{
    /// <summary>A white disc with a one-pixel soft rim, for tinting.</summary>
    public static Texture2D Disc(int size)
    {
        float r = size / 2f;
        return Paint(size, size, "disc", (x, y) => Coverage(r - Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r))));
    }

    /// <summary>A white card with round corners.</summary>
    public static Texture2D Card(int width, int height, float radius)
    {
        if (radius <= 0) return Paint(width, height, "card", (_, _) => 1f);
        return Paint(width, height, "card", (x, y) =>
        {
            float px = x + 0.5f, py = y + 0.5f;
            float cx = Math.Clamp(px, radius, width - radius), cy = Math.Clamp(py, radius, height - radius);
            return Coverage(radius - Vector2.Distance(new Vector2(px, py), new Vector2(cx, cy)));
        });
    }

    /// <summary>The top half of a wide ellipse, green fading lighter towards its top.</summary>
    public static Texture2D Hill(int width, int height)
    {
        var texture = new Texture2D(width, height) { Name = "hill" };
        var pixels = texture.Pixels;
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            float nx = (x + 0.5f) / width * 2f - 1f, ny = (y + 0.5f) / height;
            float edge = (1f - MathF.Sqrt(nx * nx + ny * ny)) * height;
            float a = Coverage(edge);
            var green = Color.Lerp(new Color(0.30f, 0.72f, 0.35f, 1), new Color(0.55f, 0.86f, 0.45f, 1), ny);
            green.A = a;
            pixels[y * width + x] = green;
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A soft round brush for the painted canvas: white, alpha falling off towards the rim.</summary>
    public static Texture2D Brush(int size)
    {
        float r = size / 2f;
        return Paint(size, size, "brush", (x, y) =>
        {
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r)) / r;
            return Math.Clamp(1f - d * d, 0f, 1f);
        });
    }

    private static Texture2D Paint(int width, int height, string name, Func<int, int, float> alpha)
    {
        var texture = new Texture2D(width, height) { Name = name };
        var pixels = texture.Pixels;
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
            pixels[y * width + x] = new Color32(255, 255, 255, (byte)MathF.Round(alpha(x, y) * 255f));
        texture.Apply();
        return texture;
    }

    private static float Coverage(float distanceInside) => Math.Clamp(distanceInside + 0.5f, 0f, 1f);
}
