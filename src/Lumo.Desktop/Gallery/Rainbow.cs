using Lumo.Engine.Mathematics;

namespace Lumo.Desktop.Gallery;

/// <summary>Bright, friendly colours around the colour wheel.</summary>
internal static class Rainbow
{
    /// <summary>The colour at <paramref name="turn"/> (0..1, wrapping) around the wheel, at 75% saturation.</summary>
    public static Color At(float turn)
    {
        float h = (turn % 1f + 1f) % 1f * 6f;
        float x = 1f - MathF.Abs(h % 2f - 1f);
        var (r, g, b) = (int)h switch
        {
            0 => (1f, x, 0f),
            1 => (x, 1f, 0f),
            2 => (0f, 1f, x),
            3 => (0f, x, 1f),
            4 => (x, 0f, 1f),
            _ => (1f, 0f, x),
        };
        const float floor = 0.25f;
        return new Color(floor + (1 - floor) * r, floor + (1 - floor) * g, floor + (1 - floor) * b, 1f);
    }
}
