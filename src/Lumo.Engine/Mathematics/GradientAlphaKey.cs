namespace Lumo.Engine.Mathematics;

/// <summary>An alpha value at a time from 0 to 1 along a gradient.</summary>
public struct GradientAlphaKey
{
    public float Alpha;
    public float Time;

    public GradientAlphaKey(float alpha, float time)
    {
        Alpha = alpha;
        Time = time;
    }
}
