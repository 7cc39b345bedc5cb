using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Desktop.Play;

/// <summary>The play scene's pictures, drawn in code: rainbow stripes, a ring and a short pop sound.</summary>
internal static class PlayArt
{
    public static readonly Color[] Rainbow =
    [
        new(0.95f, 0.26f, 0.30f, 1f), new(1f, 0.62f, 0.18f, 1f), new(1f, 0.86f, 0.25f, 1f),
        new(0.35f, 0.78f, 0.40f, 1f), new(0.25f, 0.55f, 0.95f, 1f), new(0.62f, 0.40f, 0.92f, 1f),
    ];

    /// <summary>Upright bands of the rainbow, opaque, for a picture that turns behind a window.</summary>
    public static Texture2D Stripes(int size)
    {
        var texture = new Texture2D(size, size) { Name = "stripes" };
        var pixels = texture.Pixels;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
            pixels[y * size + x] = Rainbow[x * Rainbow.Length / size];
        texture.Apply();
        return texture;
    }

    /// <summary>A white ring whose hole is <paramref name="inner"/> of its radius, soft by one pixel at both rims.</summary>
    public static Texture2D Ring(int size, float inner)
    {
        var texture = new Texture2D(size, size) { Name = "ring" };
        var pixels = texture.Pixels;
        float r = size / 2f, hole = r * inner;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r));
            float a = Math.Clamp(Math.Min(r - d, d - hole), 0f, 1f);
            pixels[y * size + x] = new Color32(255, 255, 255, (byte)MathF.Round(a * 255f));
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A white house: a roof over a square body with a door cut out, the picture every child reads as "home".</summary>
    public static Texture2D House(int size)
    {
        var texture = new Texture2D(size, size) { Name = "house" };
        var pixels = texture.Pixels;
        float roofBase = size * 0.55f, wallLeft = size * 0.2f, wallRight = size * 0.8f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float px = x + 0.5f, py = y + 0.5f, half = size / 2f;
            bool roof = py >= roofBase && py <= size * 0.95f && MathF.Abs(px - half) <= (size * 0.95f - py) * 1.1f;
            bool wall = py < roofBase && py >= size * 0.08f && px >= wallLeft && px <= wallRight;
            bool door = py < size * 0.38f && py >= size * 0.08f && MathF.Abs(px - half) <= size * 0.09f;
            pixels[y * size + x] = new Color32(255, 255, 255, (byte)((roof || wall) && !door ? 255 : 0));
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A bright rising blip, short enough to answer every touch at once.</summary>
    public static Lumo.Engine.Audio.AudioClip Pop()
    {
        const int rate = 22050, samples = rate / 8;
        var data = new float[samples];
        for (int i = 0; i < samples; i++)
        {
            float t = i / (float)rate;
            float fade = 1f - i / (float)samples;
            data[i] = 0.35f * fade * fade * MathF.Sin(2f * MathF.PI * (520f + 1800f * t) * t);
        }
        var clip = Lumo.Engine.Audio.AudioClip.Create("pop", samples, 1, rate);
        clip.SetData(data, 0);
        return clip;
    }
}
