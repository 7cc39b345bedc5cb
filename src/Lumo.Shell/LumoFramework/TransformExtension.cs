using Lumo.Engine.Core;

namespace LumoFramework;

/// <summary>Sets one coordinate of a transform's position, local position or local scale, keeping the others.</summary>
public static class TransformExtension
{
    public static void SetPosX(this Transform t, float value) { var v = t.Position; v.X = value; t.Position = v; }
    public static void SetPosY(this Transform t, float value) { var v = t.Position; v.Y = value; t.Position = v; }
    public static void SetPosZ(this Transform t, float value) { var v = t.Position; v.Z = value; t.Position = v; }

    public static void SetLocalPosX(this Transform t, float value) { var v = t.LocalPosition; v.X = value; t.LocalPosition = v; }
    public static void SetLocalPosY(this Transform t, float value) { var v = t.LocalPosition; v.Y = value; t.LocalPosition = v; }
    public static void SetLocalPosZ(this Transform t, float value) { var v = t.LocalPosition; v.Z = value; t.LocalPosition = v; }

    public static void SetLocalScaleX(this Transform t, float value) { var v = t.LocalScale; v.X = value; t.LocalScale = v; }
    public static void SetLocalScaleY(this Transform t, float value) { var v = t.LocalScale; v.Y = value; t.LocalScale = v; }
    public static void SetLocalScaleZ(this Transform t, float value) { var v = t.LocalScale; v.Z = value; t.LocalScale = v; }
}
