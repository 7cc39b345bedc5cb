namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// Where a texture read lands along one axis: the nearer and farther texel (as offsets into the
/// texels, already wrapped) and the weight of the farther one. An upright rectangle reads the same
/// column taps on every row, so it works them out once per draw.
/// </summary>
internal readonly struct AxisTap
{
    public AxisTap(int near, int far, float weight)
    {
        Near = near;
        Far = far;
        Weight = weight;
    }

    public int Near { get; }
    public int Far { get; }
    public float Weight { get; }
}
