using System.Numerics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;

namespace Lumo.Shell.Widgets;

/// <summary>Turns screen points into points in a UI rectangle's own space, for overlay and camera canvases alike.</summary>
internal static class UIPoints
{
    /// <summary>The camera that sees the canvas holding <paramref name="rect"/>: null for an overlay canvas.</summary>
    public static Camera? EventCamera(RectTransform rect) => rect.SceneObject.GetComponentInParent<Canvas>()?.RootCanvas.EventCamera;

    /// <summary>Where the screen point meets the rect's plane, in the rect's own units; false when the plane is edge-on.</summary>
    public static bool ScreenToLocal(RectTransform rect, Vector2 screen, out Vector2 local)
    {
        var camera = EventCamera(rect);
        var m = rect.LocalToWorldMatrix;
        var origin = new Vector3(m.M41, m.M42, m.M43);
        var normal = Vector3.TransformNormal(Vector3.UnitZ, m);
        Vector3 rayOrigin, rayDirection;
        if (camera == null)
        {
            rayOrigin = new Vector3(screen, -1e6f);
            rayDirection = Vector3.UnitZ;
        }
        else
        {
            var ray = camera.ScreenPointToRay(new Vector3(screen, 0));
            rayOrigin = ray.Origin;
            rayDirection = ray.Direction;
        }
        local = default;
        float denom = Vector3.Dot(normal, rayDirection);
        if (MathF.Abs(denom) < 1e-9f || float.IsNaN(denom)) return false;
        float t = Vector3.Dot(origin - rayOrigin, normal) / denom;
        var hit = rect.InverseTransformPoint(rayOrigin + rayDirection * t);
        local = new Vector2(hit.X, hit.Y);
        return true;
    }
}
