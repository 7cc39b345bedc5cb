using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Shell.Widgets;

/// <summary>
/// Converts between screen points (pixels, origin bottom-left), viewport points (0 to 1) and world points
/// through a camera (the main one when none is given), and reports the safe area: the engine's
/// <see cref="Screen.SafeArea"/>, the screen less the phone's notch and rounded corners as the host decides
/// them, unless a rectangle was set with <see cref="SetSafeArea"/>.
/// </summary>
public static class Native2dScreenUtil
{
    public static readonly string[] ScriptAccess =
    {
        "notchInset", "safeArea", "hasNotch", "SetSafeArea", "ClearSafeArea",
        "ScreenToWorld", "WorldToScreen", "ScreenToViewport", "ViewportToScreen", "ViewportToWorld", "WorldToViewport",
    };

    private const string LogName = nameof(Native2dScreenUtil);
    private static Rect? _setSafeArea;
    private static bool _warnedNoCamera;

    /// <summary>The widest strip the safe area leaves off an edge of the screen, in pixels; 0 when all of it is safe.</summary>
    public static float notchInset
    {
        get
        {
            var area = safeArea;
            return MathF.Max(0, MathF.Max(MathF.Max(area.XMin, Screen.Width - area.XMax), MathF.Max(area.YMin, Screen.Height - area.YMax)));
        }
    }

    /// <summary>Whether the safe area leaves part of the screen out.</summary>
    public static bool hasNotch => notchInset > 0;

    /// <summary>The part of the screen clear of the notch and rounded corners, in pixels from the bottom-left corner.</summary>
    public static Rect safeArea => _setSafeArea ?? Screen.SafeArea;

    /// <summary>Uses this rectangle (pixels) as the safe area instead of the engine's, until <see cref="ClearSafeArea"/>.</summary>
    public static void SetSafeArea(Rect area) => _setSafeArea = area;

    public static void ClearSafeArea() => _setSafeArea = null;

    /// <summary>The world point under a screen point, on the plane <paramref name="depth"/> in front of the camera (its distance to z = 0 when left at 0).</summary>
    public static Vector3 ScreenToWorld(Vector2 screen, float depth = 0, Camera? camera = null) =>
        Cam(camera) is { } c ? c.ScreenToWorldPoint(new Vector3(screen, depth != 0 ? depth : DistanceToZero(c))) : new Vector3(screen, 0);

    public static Vector2 WorldToScreen(Vector3 world, Camera? camera = null) =>
        Cam(camera) is { } c ? Flat(c.WorldToScreenPoint(world)) : new Vector2(world.X, world.Y);

    public static Vector2 ScreenToViewport(Vector2 screen, Camera? camera = null) =>
        Cam(camera) is { } c ? Flat(c.ScreenToViewportPoint(new Vector3(screen, 0))) : screen / new Vector2(Screen.Width, Screen.Height);

    public static Vector2 ViewportToScreen(Vector2 viewport, Camera? camera = null) =>
        Cam(camera) is { } c ? Flat(c.ViewportToScreenPoint(new Vector3(viewport, 0))) : viewport * new Vector2(Screen.Width, Screen.Height);

    public static Vector3 ViewportToWorld(Vector2 viewport, float depth = 0, Camera? camera = null) =>
        Cam(camera) is { } c ? c.ViewportToWorldPoint(new Vector3(viewport, depth != 0 ? depth : DistanceToZero(c))) : new Vector3(viewport, 0);

    public static Vector2 WorldToViewport(Vector3 world, Camera? camera = null) =>
        Cam(camera) is { } c ? Flat(c.WorldToViewportPoint(world)) : new Vector2(world.X, world.Y);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static float DistanceToZero(Camera camera)
    {
        float d = -camera.Transform.Position.Z;
        return MathF.Abs(d) > 1e-4f ? d : camera.NearClipPlane;
    }

    private static Camera? Cam(Camera? given)
    {
        var camera = given ?? Camera.Main;
        if (camera != null) return camera;
        if (!_warnedNoCamera) Debug.LogWarning($"{LogName}>>> there is no main camera: points are passed through unconverted. Tag a camera MainCamera or pass one.");
        _warnedNoCamera = true;
        return null;
    }
}
