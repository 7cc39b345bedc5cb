using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering;

/// <summary>
/// Looks along +z of its transform (world y up) with an orthographic or perspective projection.
/// Matrices are in System.Numerics row-vector form: clip = Vector4.Transform(view point, ProjectionMatrix);
/// the view space is right-handed with the camera looking down -z, and clip depth runs from -1 to 1.
/// Screen points are pixels from the bottom-left; their z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private Matrix4x4? _customProjection;
    private float? _customAspect;
    private Matrix4x4? _customWorldToCamera;

    public bool Orthographic { get; set; }

    /// <summary>A camera brings the render step into the frame.</summary>
    protected internal override void Awake() => EngineRuntime.Current.Services.Get<RenderService>();

    /// <summary>Half the view's height in world units, for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The vertical field of view in degrees, for a perspective camera.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Cameras draw from the lowest depth to the highest.</summary>
    public float Depth { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.19215687f, 0.3019608f, 0.4745098f, 0f);

    /// <summary>Object layers this camera draws, one bit per layer.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The part of the screen (or target) drawn into, normalised 0 to 1.</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>A texture to draw into instead of the screen (null: the screen).</summary>
    public Texture? TargetTexture { get; set; }

    /// <summary>The drawn area in pixels of the screen or the target texture.</summary>
    public Rect PixelRect
    {
        get
        {
            float w, h;
            if (TargetTexture != null) { w = TargetTexture.Width; h = TargetTexture.Height; }
            else { w = Screen.Width; h = Screen.Height; }
            var r = Rect;
            float x0 = Math.Clamp(r.XMin, 0, 1) * w, y0 = Math.Clamp(r.YMin, 0, 1) * h;
            float x1 = Math.Clamp(r.XMax, 0, 1) * w, y1 = Math.Clamp(r.YMax, 0, 1) * h;
            return Rect.MinMaxRect(x0, y0, x1, y1);
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.Width);
    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    /// <summary>Width over height: the pixel rectangle's unless set.</summary>
    public float Aspect
    {
        get
        {
            if (_customAspect is { } a) return a;
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
        set => _customAspect = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Aspect must be positive.");
    }

    public void ResetAspect() => _customAspect = null;

    /// <summary>The projection from view space to clip space; a written matrix stays until <see cref="ResetProjectionMatrix"/>.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get => _customProjection ?? DefaultProjection();
        set => _customProjection = value;
    }

    /// <summary>True while a written projection replaces the one built from the camera's settings.</summary>
    public bool HasCustomProjection => _customProjection.HasValue;

    /// <summary>Goes back to the projection built from size or field of view, planes and aspect.</summary>
    public void ResetProjectionMatrix() => _customProjection = null;

    /// <summary>World to view space (right-handed, looking down -z); follows the transform unless written.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            if (_customWorldToCamera is { } m) return m;
            var t = Transform;
            var rigid = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(rigid, out var inverse);
            return inverse * Matrix4x4.CreateScale(1, 1, -1);
        }
        set => _customWorldToCamera = value;
    }

    public void ResetWorldToCameraMatrix() => _customWorldToCamera = null;

    public Matrix4x4 CameraToWorldMatrix
    {
        get
        {
            Matrix4x4.Invert(WorldToCameraMatrix, out var m);
            return m;
        }
    }

    /// <summary>World to clip space: the view followed by the projection.</summary>
    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1) * 0.5f, (clip.Y / w + 1) * 0.5f, -view.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at a viewport position whose z is the distance in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (near, far) = ViewSegment(viewport.X, viewport.Y);
        float dz = far.Z - near.Z;
        float t = MathF.Abs(dz) < 1e-12f ? 0 : (-viewport.Z - near.Z) / dz;
        return Vector3.Transform(near + (far - near) * t, CameraToWorldMatrix);
    }

    /// <summary>The world point at a screen pixel whose z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(r.Width > 0 ? (screen.X - r.X) / r.Width : 0, r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    /// <summary>The ray from the near plane through a viewport position.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var (near, far) = ViewSegment(viewport.X, viewport.Y);
        var toWorld = CameraToWorldMatrix;
        var origin = Vector3.Transform(near, toWorld);
        return new Ray(origin, Vector3.Transform(far, toWorld) - origin);
    }

    /// <summary>The ray from the near plane through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    /// <summary>The enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            var runtime = EngineRuntime.CurrentOrNull;
            if (runtime == null) return null;
            foreach (var c in runtime.Components.All<Camera>())
            {
                var cam = (Camera)c;
                if (cam.IsActiveAndEnabled && cam.CompareTag(MainCameraTag)) return cam;
            }
            return null;
        }
    }

    /// <summary>Every enabled camera on an active object, in creation order.</summary>
    public static Camera[] AllCameras
    {
        get
        {
            var runtime = EngineRuntime.CurrentOrNull;
            if (runtime == null) return Array.Empty<Camera>();
            var list = new List<Camera>();
            foreach (var c in runtime.Components.All<Camera>())
                if (((Camera)c).IsActiveAndEnabled) list.Add((Camera)c);
            return list.ToArray();
        }
    }

    public static int AllCamerasCount => AllCameras.Length;

    /// <summary>The view-space points on the near and far planes under a viewport position.</summary>
    private (Vector3 Near, Vector3 Far) ViewSegment(float vx, float vy)
    {
        float nx = vx * 2 - 1, ny = vy * 2 - 1;
        if (!Matrix4x4.Invert(ProjectionMatrix, out var inverse))
            throw new InvalidOperationException($"Camera '{Name}' has a projection that cannot be inverted; reset it or fix its settings.");
        return (Unproject(new Vector4(nx, ny, -1, 1), inverse), Unproject(new Vector4(nx, ny, 1, 1), inverse));
    }

    private static Vector3 Unproject(Vector4 clip, Matrix4x4 inverse)
    {
        var v = Vector4.Transform(clip, inverse);
        return new Vector3(v.X, v.Y, v.Z) / v.W;
    }

    private Matrix4x4 DefaultProjection()
    {
        float n = NearClipPlane, f = FarClipPlane, aspect = Aspect;
        var m = new Matrix4x4();
        if (Orthographic)
        {
            float size = OrthographicSize;
            m.SetTextbookElement(0, 0, 1f / (aspect * size));
            m.SetTextbookElement(1, 1, 1f / size);
            m.SetTextbookElement(2, 2, -2f / (f - n));
            m.SetTextbookElement(2, 3, -(f + n) / (f - n));
            m.SetTextbookElement(3, 3, 1f);
        }
        else
        {
            float t = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
            m.SetTextbookElement(0, 0, t / aspect);
            m.SetTextbookElement(1, 1, t);
            m.SetTextbookElement(2, 2, -(f + n) / (f - n));
            m.SetTextbookElement(2, 3, -2f * f * n / (f - n));
            m.SetTextbookElement(3, 2, -1f);
        }
        return m;
    }
}
