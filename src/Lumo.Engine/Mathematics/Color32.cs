using System.Runtime.InteropServices;

namespace Lumo.Engine.Mathematics;

/// <summary>A colour with one byte per channel, laid out R, G, B, A in memory (RGBA32 pixels).</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Color32 : IEquatable<Color32>
{
    public byte R, G, B, A;

    public Color32(byte r, byte g, byte b, byte a)
    {
        R = r; G = g; B = b; A = a;
    }

    /// <summary>Rounds each channel of a float colour, clamped to [0, 1], to the nearest byte.</summary>
    public static implicit operator Color32(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static implicit operator Color(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>The channels' products, rounded, as the GPU multiplies normalised colours (a vertex colour by a graphic's tint).</summary>
    public static Color32 operator *(Color32 a, Color32 b) => new(Product(a.R, b.R), Product(a.G, b.G), Product(a.B, b.B), Product(a.A, b.A));

    public static Color32 Lerp(Color32 a, Color32 b, float t) => Color.Lerp(a, b, t);

    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);
    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);

    public readonly bool Equals(Color32 other) => R == other.R && G == other.G && B == other.B && A == other.A;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => R | G << 8 | B << 16 | A << 24;
    public override readonly string ToString() => $"RGBA({R}, {G}, {B}, {A})";

    private static byte Product(byte a, byte b) => (byte)((a * b + 127) / 255);

    private static byte ToByte(float v) => (byte)Math.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
