using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.DeviceSimulator;

/// <summary>
/// The simulated phone's screen. A phone longer than 2:1 (<see cref="ScreenShape"/>) has a notch in one short edge and corners rounded
/// as deep as the notch, 1/12 of its shorter side (90 pixels on a 2340 x 1080 phone). Its safe area keeps
/// that depth off both short edges, left and right in landscape, top and bottom in portrait: the notch is
/// on one, the rounded corners on both, and a child may hold the phone either way round. Shorter phones and
/// tablets have square corners and no notch: all of their screen is safe.
/// </summary>
public static class SimulatedScreen
{
    /// <summary>The notch's depth, and the corners' radius, as a part of the screen's shorter side.</summary>
    public const float NotchDepthPerShortSide = 1f / 12f;

    /// <summary>Whether a phone of this size has a notch: <paramref name="setting"/> when given, else by its shape.</summary>
    public static bool HasNotch(int width, int height, bool? setting = null) =>
        setting ?? ScreenShape.IsNotched(width, height);

    /// <summary>The safe area of a phone of this size in pixels, from the bottom-left corner.</summary>
    public static Rect SafeArea(int width, int height, bool? hasNotch = null)
    {
        if (!HasNotch(width, height, hasNotch)) return new Rect(0, 0, width, height);
        float depth = MathF.Round(Math.Min(width, height) * NotchDepthPerShortSide);
        return width >= height
            ? new Rect(depth, 0, width - 2 * depth, height)
            : new Rect(0, depth, width, height - 2 * depth);
    }

    /// <summary>Makes the engine's safe area this phone's, at every size the screen takes from now on.</summary>
    public static void Install(bool? hasNotch = null) => Screen.SetSafeAreaRule((width, height) => SafeArea(width, height, hasNotch));
}
