namespace Lumo.Engine.Mathematics;

/// <summary>A colour (its alpha unused) at a time from 0 to 1 along a gradient.</summary>
public struct GradientColorKey
{
    public Color Color;
    public float Time;

    public GradientColorKey(Color color, float time)
    {
        Color = color;
        Time = time;
    }
}
