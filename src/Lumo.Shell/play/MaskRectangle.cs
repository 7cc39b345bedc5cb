using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Shell.Play;

/// <summary>The rectangle both sprite masks share: kept at a usable size and placed in the world by the mask's transform.</summary>
internal static class MaskRectangle
{
    public const float MinimumSize = 0.0001f;

    /// <summary>
    /// Clamps the width and height of <paramref name="maskSize"/> to <see cref="MinimumSize"/> and gives its lower-left
    /// and upper-right corners in world space; answers whether it had to clamp.
    /// </summary>
    public static bool WorldCorners(Transform mask, ref Rect maskSize, out Vector3 lowerLeft, out Vector3 upperRight)
    {
        bool clamped = !(maskSize.Width >= MinimumSize && maskSize.Height >= MinimumSize);
        maskSize.Width = Math.Max(maskSize.Width, MinimumSize);
        maskSize.Height = Math.Max(maskSize.Height, MinimumSize);
        lowerLeft = mask.TransformPoint(new Vector3(maskSize.X, maskSize.Y, 0));
        upperRight = mask.TransformPoint(new Vector3(maskSize.X + maskSize.Width, maskSize.Y + maskSize.Height, 0));
        return clamped;
    }

    public static void WarnEmpty(string owner, string name) =>
        Debug.LogWarning($"{owner}>>> the mask rectangle of '{name}' has no width or height, so it clips to a speck: give maskSize a size.");
}
