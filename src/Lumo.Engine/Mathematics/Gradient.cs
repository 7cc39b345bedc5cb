namespace Lumo.Engine.Mathematics;

/// <summary>
/// A colour over the range 0..1 (a particle's normalised life, for instance), made of colour keys
/// for red, green and blue and separate alpha keys. Without keys it is opaque white.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = Array.Empty<GradientColorKey>();
    private GradientAlphaKey[] _alphaKeys = Array.Empty<GradientAlphaKey>();

    public GradientMode Mode { get; set; } = GradientMode.Blend;

    /// <summary>The colour keys in time order (a copy; assign to change them).</summary>
    public GradientColorKey[] ColorKeys
    {
        get => (GradientColorKey[])_colorKeys.Clone();
        set => _colorKeys = Sorted(value, static k => k.Time);
    }

    /// <summary>The alpha keys in time order (a copy; assign to change them).</summary>
    public GradientAlphaKey[] AlphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set => _alphaKeys = Sorted(value, static k => k.Time);
    }

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ColorKeys = colorKeys;
        AlphaKeys = alphaKeys;
    }

    /// <summary>The colour at <paramref name="time"/>, clamped to 0..1; before the first key and after the last the end keys hold.</summary>
    public Color Evaluate(float time)
    {
        float t = float.IsNaN(time) ? 0f : Math.Clamp(time, 0f, 1f);
        var rgb = EvaluateColor(t);
        return new Color(rgb.R, rgb.G, rgb.B, EvaluateAlpha(t));
    }

    private Color EvaluateColor(float t)
    {
        var keys = _colorKeys;
        if (keys.Length == 0) return Color.White;
        int next = FirstAtOrAfter(keys, t, static k => k.Time);
        if (next == 0) return keys[0].Color;
        if (next == keys.Length) return keys[^1].Color;
        if (Mode == GradientMode.Fixed) return keys[next].Color;
        var a = keys[next - 1];
        var b = keys[next];
        return Color.LerpUnclamped(a.Color, b.Color, Fraction(a.Time, b.Time, t));
    }

    private float EvaluateAlpha(float t)
    {
        var keys = _alphaKeys;
        if (keys.Length == 0) return 1f;
        int next = FirstAtOrAfter(keys, t, static k => k.Time);
        if (next == 0) return keys[0].Alpha;
        if (next == keys.Length) return keys[^1].Alpha;
        if (Mode == GradientMode.Fixed) return keys[next].Alpha;
        var a = keys[next - 1];
        var b = keys[next];
        return a.Alpha + (b.Alpha - a.Alpha) * Fraction(a.Time, b.Time, t);
    }

    private static float Fraction(float from, float to, float t) => to > from ? (t - from) / (to - from) : 1f;

    private static int FirstAtOrAfter<T>(T[] keys, float t, Func<T, float> time)
    {
        for (int i = 0; i < keys.Length; i++)
            if (time(keys[i]) >= t) return i;
        return keys.Length;
    }

    private static T[] Sorted<T>(T[]? keys, Func<T, float> time)
    {
        var copy = (T[])(keys ?? Array.Empty<T>()).Clone();
        // A stable sort keeps keys that share a time in the order given, so a step can be made.
        return copy.Select((k, i) => (k, i)).OrderBy(p => time(p.k)).ThenBy(p => p.i).Select(p => p.k).ToArray();
    }
}
