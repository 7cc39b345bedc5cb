using System.Numerics;
using Lumo.Engine.Rendering;

namespace Lumo.Shell.Play.Checking;

/// <summary>
/// Makes check points from a reference picture: one point per grid cell of a quarter brush, on every
/// pixel whose alpha is above a threshold, in local units at 100 pixels a unit with the picture
/// centred on the origin.
/// </summary>
public static class CheckPointGrid
{
    public const byte DefaultMinAlpha = 10;
    // Local units per reference pixel (100 pixels a unit). The product is taken in double and rounded
    // once, so a point lands on the float nearest its true place: 46 pixels is 0.46, not 0.45999998.
    private const double UnitsPerPixel = 0.01;

    /// <summary>The sampling step for a brush side: a quarter of the scaled side, truncated; 0 when that is not a positive number.</summary>
    public static int Step(float penSide, float brushScale)
    {
        float step = penSide * brushScale * 0.25f;
        return step >= 1f && step < int.MaxValue ? (int)step : 0;
    }

    /// <summary>
    /// Walks the picture's first level bottom row first and appends a point for every admitted pixel.
    /// Answers null, adding nothing, when the picture cannot be read or holds no alpha byte; otherwise the
    /// points (possibly none).
    /// </summary>
    public static List<Vector2>? Build(Texture2D texture, int stepX, int stepY, byte minAlpha, out string? problem)
    {
        problem = null;
        if (!texture.IsReadable)
        {
            problem = $"the picture '{texture.Name}' is not readable; load it as readable to make check points from it.";
            return null;
        }
        if (Texture2D.BytesPerPixel(texture.Format) != 4)
        {
            problem = $"the picture '{texture.Name}' is {texture.Format}, which has no alpha to find the painted part by; give a 32-bit RGBA or ARGB picture.";
            return null;
        }
        byte[] raw = texture.GetRawTextureData();
        int alphaAt = texture.Format == TextureFormat.ARGB32 ? 0 : 3;
        int width = texture.Width, height = texture.Height;
        int halfW = width / 2, halfH = height / 2;
        var points = new List<Vector2>();
        for (int j = 0; j < height; j++)
        {
            if (!OnGrid(j, stepY)) continue;
            int row = j * width * 4;
            for (int i = 0; i < width; i++)
            {
                if (!OnGrid(i, stepX) || raw[row + i * 4 + alphaAt] <= minAlpha) continue;
                points.Add(new Vector2((float)((i - halfW) * UnitsPerPixel), (float)((j - halfH) * UnitsPerPixel)));
            }
        }
        return points;
    }

    // A step of 0 admits only the first column (row).
    private static bool OnGrid(int index, int step) => step == 0 ? index == 0 : index % step == 0;
}
