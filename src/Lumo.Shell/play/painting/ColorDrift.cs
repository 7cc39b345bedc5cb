using Lumo.Engine.Mathematics;

namespace Lumo.Shell.Play.Painting;

/// <summary>
/// The pen colour of a colourful line drifting through a list: towards the entry at the index, by
/// dt × rate a frame; once the drift time passes 1 it heads for the next entry, wrapping at the end.
/// </summary>
internal static class ColorDrift
{
    /// <summary>Drifts the pen colour by one frame; with fewer than two colours it warns and leaves the colour as it is.</summary>
    public static void Advance(PaintWarnings warnings, ref Color pen, Color[]? colors, ref int index, ref float time, float rate)
    {
        if (colors is not { Length: >= 2 })
        {
            warnings.Warn("DrawColorfulLine needs at least two colours in paintColorful; the pen colour stays as it is.");
            return;
        }
        pen = Step(pen, colors, ref index, ref time, Engine.Core.Time.DeltaTime, rate);
    }

    /// <summary>The pen colour after one frame of drift; index and time carry the drift across calls.</summary>
    public static Color Step(Color pen, Color[] colors, ref int index, ref float time, float dt, float rate)
    {
        if ((uint)index >= (uint)colors.Length) index = 0;
        float step = dt * rate;
        pen = Color.Lerp(pen, colors[index], step);
        time += step;
        if (time > 1f)
        {
            time = 0f;
            index = index + 1 >= colors.Length ? 0 : index + 1;
        }
        return pen;
    }
}
