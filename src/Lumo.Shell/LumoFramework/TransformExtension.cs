/*
 * Each setter reads the whole vector into a local copy, changes one coordinate and assigns the
 * vector back. The assignment is what reaches the transform, as changing the copy alone would have
 * no effect. Setting two coordinates through two calls therefore reads and writes the property
 * twice.
 */
using Lumo.Engine.Core;
using Lumo.Engine.UI;

namespace LumoFramework;

/// <summary>Sets one coordinate of a position, local position, local scale, anchored position or size, keeping the others.</summary>
public static class TransformExtension
{
    /// <summary>
    /// With Position (1, 2, 3), a value of 5 writes back (5, 2, 3).
    /// </summary>
    public static void SetPosX(this Transform t, float value) { var v = t.Position; v.X = value; t.Position = v; }
    public static void SetPosY(this Transform t, float value) { var v = t.Position; v.Y = value; t.Position = v; }
    public static void SetPosZ(this Transform t, float value) { var v = t.Position; v.Z = value; t.Position = v; }

    /// <summary>
    /// Reads and writes LocalPosition, so the two kept coordinates are the local ones, not those of
    /// Position.
    /// </summary>
    public static void SetLocalPosX(this Transform t, float value) { var v = t.LocalPosition; v.X = value; t.LocalPosition = v; }
    public static void SetLocalPosY(this Transform t, float value) { var v = t.LocalPosition; v.Y = value; t.LocalPosition = v; }
    public static void SetLocalPosZ(this Transform t, float value) { var v = t.LocalPosition; v.Z = value; t.LocalPosition = v; }

    /// <summary>
    /// The value replaces the factor and does not multiply it: 3 on (2, 2, 2) gives (3, 2, 2).
    /// </summary>
    public static void SetLocalScaleX(this Transform t, float value) { var v = t.LocalScale; v.X = value; t.LocalScale = v; }
    public static void SetLocalScaleY(this Transform t, float value) { var v = t.LocalScale; v.Y = value; t.LocalScale = v; }
    public static void SetLocalScaleZ(this Transform t, float value) { var v = t.LocalScale; v.Z = value; t.LocalScale = v; }

    public static void SetAnchoredPosX(this RectTransform t, float value) { var v = t.AnchoredPosition; v.X = value; t.AnchoredPosition = v; }
    public static void SetAnchoredPosY(this RectTransform t, float value) { var v = t.AnchoredPosition; v.Y = value; t.AnchoredPosition = v; }

    /// <summary>Sets the x of the size delta.</summary>
    public static void SetWidth(this RectTransform t, float value) { var v = t.SizeDelta; v.X = value; t.SizeDelta = v; }

    /// <summary>Sets the y of the size delta.</summary>
    public static void SetHeight(this RectTransform t, float value) { var v = t.SizeDelta; v.Y = value; t.SizeDelta = v; }
}
