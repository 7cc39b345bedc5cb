using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Drawing;

namespace Lumo.Engine.Tests.Rendering;

/// <summary>
/// The integer stamp arithmetic pixel by pixel, written out plainly from its definition: where an unscaled stamp
/// at (x, y) reads its brush, the 8-bit weights, the tint folded into the row's weights, then source-over as one rounding
/// multiply and every other blend through round(p / 255). Positions on a 1/64-pixel grid keep every coordinate
/// exact, so the reference and the pass agree on each weight.
/// </summary>
internal static class FixedStampReference
{
    /// <summary>Stamps a <paramref name="brush"/> (bottom row first) at its own size with its top-left corner at (x, y) onto <paramref name="canvas"/>.</summary>
    public static void Stamp(Color32[] canvas, int canvasWidth, int canvasHeight, Color32[] brush, int size, TextureWrapMode wrap,
        float x, float y, Vector4 tint, float cutoff, BlendFactor source, BlendFactor destination)
    {
        float[] tints = [tint.X, tint.Y, tint.Z, tint.W];
        bool sourceOver = cutoff <= 0 && source == BlendFactor.SrcAlpha && destination == BlendFactor.OneMinusSrcAlpha;
        int threshold = cutoff > 0 ? (int)MathF.Ceiling(cutoff * 255) : 0;
        for (int j = FirstCentre(y); j < Math.Min(FirstCentre(y + size), canvasHeight); j++)
        {
            if (j < 0) continue;
            // Texel rows count from the bottom; the row's centre sits size - 1 - (j - y) texels up.
            float ty = size - 1 - j + y;
            int nearRow = (int)MathF.Floor(ty);
            int wy = Weight(ty - nearRow);
            for (int i = FirstCentre(x); i < Math.Min(FirstCentre(x + size), canvasWidth); i++)
            {
                if (i < 0) continue;
                float tx = i - x;
                int nearColumn = (int)MathF.Floor(tx);
                int wx = Weight(tx - nearColumn);
                int index = (canvasHeight - 1 - j) * canvasWidth + i;
                var d = canvas[index];
                var tinted = new int[4];
                for (int c = 0; c < 4; c++)
                {
                    int h0 = Across(brush, size, wrap, nearRow, nearColumn, wx, c);
                    int h1 = Across(brush, size, wrap, nearRow + 1, nearColumn, wx, c);
                    tinted[c] = (int)(((long)h0 * Tinted(256 - wy, tints[c]) >> 16) + ((long)h1 * Tinted(wy, tints[c]) >> 16));
                }
                int sourceAlpha = (tinted[3] + 128) >> 8;
                int alpha = sourceAlpha < threshold ? 0 : sourceAlpha;
                var stored = new byte[4];
                for (int c = 0; c < 4; c++)
                {
                    int dc = Channel(d, c);
                    if (sourceOver)
                    {
                        int towards = (tinted[c] >> 2) - (dc << 6);
                        int y9 = tinted[3] * 515 >> 16;
                        stored[c] = (byte)Math.Clamp(dc + ((towards * y9 + 16384) >> 15), 0, 255);
                    }
                    else
                    {
                        int s = (tinted[c] + 128) >> 8;
                        int p = Math.Min(s * Factor(source, alpha) + dc * Factor(destination, alpha), 255 * 255);
                        stored[c] = (byte)Math.Round(p / 255.0, MidpointRounding.AwayFromZero);
                    }
                }
                canvas[index] = new Color32(stored[0], stored[1], stored[2], stored[3]);
            }
        }
    }

    // The horizontal blend of brush row 'row' for a read between columns near and near + 1, 0..65280.
    private static int Across(Color32[] brush, int size, TextureWrapMode wrap, int row, int near, int weight, int channel)
    {
        int r = Wrap(row, size, wrap);
        return Channel(brush[r * size + Wrap(near, size, wrap)], channel) * (256 - weight)
            + Channel(brush[r * size + Wrap(near + 1, size, wrap)], channel) * weight;
    }

    private static int Wrap(int i, int size, TextureWrapMode wrap) => wrap switch
    {
        TextureWrapMode.Repeat => ((i % size) + size) % size,
        TextureWrapMode.Mirror => MirrorWrap(i, size),
        _ => Math.Clamp(i, 0, size - 1),
    };

    private static int MirrorWrap(int i, int size)
    {
        int m = ((i % (2 * size)) + 2 * size) % (2 * size);
        return m < size ? m : 2 * size - 1 - m;
    }

    private static int FirstCentre(float edge) => (int)MathF.Ceiling(edge - 0.5f);

    private static int Weight(float fraction) => (int)(fraction * 256 + 0.5f);

    // A row weight (0..256) times the tint (0..1) in 1/65536 steps, at most 65535.
    private static int Tinted(int weight, float tint) => Math.Min((int)(weight * tint * 256f + 0.5f), 65535);

    private static int Channel(Color32 p, int c) => c switch { 0 => p.R, 1 => p.G, 2 => p.B, _ => p.A };

    private static int Factor(BlendFactor factor, int alpha) => factor switch
    {
        BlendFactor.One => 255,
        BlendFactor.SrcAlpha => alpha,
        BlendFactor.OneMinusSrcAlpha => 255 - alpha,
        _ => 0,
    };
}
