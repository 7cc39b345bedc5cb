namespace Lumo.Engine.Mathematics;

/// <summary>How a gradient fills the space between two keys.</summary>
public enum GradientMode
{
    /// <summary>Linear blend between the neighbouring keys.</summary>
    Blend = 0,

    /// <summary>The value of the next key, held from the previous key up to it.</summary>
    Fixed = 1,
}
