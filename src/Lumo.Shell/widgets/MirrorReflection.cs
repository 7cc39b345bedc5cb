using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Shell.Widgets;

/// <summary>
/// A flat mirror such as the water of a pond: its surface is the line through this object along its own x
/// axis, and it shows what lies on the side its own y axis points to, upside down, in a quad of
/// <see cref="size"/> world units that hangs from the surface. A second camera, made by the mirror, looks at
/// that side (only at <see cref="layerMask"/>) into a texture of <see cref="textureSize"/> pixels along its
/// longer edge; the quad shows that texture flipped, tinted by <see cref="tint"/> and fading by
/// <see cref="fade"/> towards its far edge. A disabled mirror turns its camera and its quad off, so it costs nothing.
/// </summary>
[RequireComponent(typeof(MeshFilter))]
[RequireComponent(typeof(MeshRenderer))]
public sealed class MirrorReflection : Behaviour
{
    public static readonly string[] ScriptAccess =
    {
        "sourceCamera", "size", "textureSize", "layerMask", "tint", "fade", "reflectionTexture", "reflectionCamera",
    };

    /// <summary>The camera the mirror is seen through; the main camera when empty.</summary>
    public Camera? sourceCamera;

    public Vector2 size = new(4, 2);
    public int textureSize = 256;
    public int layerMask = -1;
    public Color tint = new(0.85f, 0.95f, 1f, 0.85f);

    /// <summary>How much the reflection fades from the surface to the far edge, 0 (not at all) to 1 (gone).</summary>
    public float fade = 0.6f;

    private const int MaxTextureSize = 2048;

    private readonly WidgetLog _log = new(nameof(MirrorReflection));
    private SceneObject? _cameraObject;
    private Camera? _camera;
    private RenderTexture? _texture;
    private Mesh? _mesh;
    private Material? _material;
    private int _meshKey;

    public RenderTexture? reflectionTexture => _texture;
    public Camera? reflectionCamera => _camera;

    /// <summary>A disabled mirror draws nothing at all: its camera is off and its quad hidden, so no stale picture stays on the water.</summary>
    protected override void OnDisable() => Hide();

    protected override void LateUpdate()
    {
        var source = sourceCamera ?? Camera.Main;
        if (source == null || source.IsDestroyed || ReferenceEquals(source, _camera))
        {
            _log.Warn(Name, "has no camera to be seen through: it shows nothing. Tag a camera MainCamera or set sourceCamera.");
            Hide();
            return;
        }
        if (!(size.X > 0) || !(size.Y > 0))
        {
            _log.Warn(Name, $"has a size of {size}: a mirror needs a width and a height above 0. It shows nothing.");
            Hide();
            return;
        }
        // The quad's front faces -z; a mirror turned so its back is to the camera shows nothing.
        var facing = Vector3.Dot(Transform.Forward, source.Transform.Forward);
        if (facing <= 0)
        {
            _log.Warn(Name, "faces away from its camera: it shows nothing. Turn it so its front (its -z side) faces the camera.");
            Hide();
            return;
        }
        EnsureTexture();
        EnsureCamera(source);
        PlaceCamera(source);
        EnsureQuad();
    }

    private void Hide()
    {
        if (_camera != null) _camera.Enabled = false;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Enabled = false;
    }

    private void EnsureTexture()
    {
        int longer = Math.Clamp(textureSize, 8, MaxTextureSize);
        if (textureSize != longer) _log.Warn(Name, $"has a textureSize of {textureSize}: it uses {longer} (8 to {MaxTextureSize}).");
        float aspect = size.X / size.Y;
        int w = aspect >= 1 ? longer : Math.Max(1, (int)MathF.Round(longer * aspect));
        int h = aspect >= 1 ? Math.Max(1, (int)MathF.Round(longer / aspect)) : longer;
        if (_texture != null && _texture.Width == w && _texture.Height == h) return;
        EngineObject.Destroy(_texture);
        _texture = new RenderTexture(w, h) { Name = Name + " (reflection)" };
        if (_camera != null) _camera.TargetTexture = _texture;
        if (_material != null) _material.MainTexture = _texture;
    }

    private void EnsureCamera(Camera source)
    {
        if (_camera == null || _camera.IsDestroyed)
        {
            _cameraObject = new SceneObject($"[Mirror camera] {Name}");
            _camera = _cameraObject.AddComponent<Camera>();
            _camera.TargetTexture = _texture;
        }
        _camera.Enabled = true;
        _camera.Orthographic = true;
        _camera.CullingMask = layerMask;
        _camera.ClearFlags = CameraClearFlags.SolidColor;
        _camera.BackgroundColor = source.BackgroundColor;
        _camera.Depth = source.Depth - 1;
        _camera.NearClipPlane = source.NearClipPlane;
        _camera.FarClipPlane = source.FarClipPlane;
    }

    /// <summary>The reflected camera looks at the region the quad would cover if folded over the surface.</summary>
    private void PlaceCamera(Camera source)
    {
        var up = Transform.Up;
        var surface = Transform.Position;
        var mirrored = surface + up * (size.Y * Transform.LossyScale.Y / 2);
        float back = Vector3.Dot(source.Transform.Position - surface, source.Transform.Forward);
        _camera!.Transform.SetPositionAndRotation(mirrored + source.Transform.Forward * back, Transform.Rotation);
        _camera.OrthographicSize = size.Y * Transform.LossyScale.Y / 2;
        _camera.Aspect = size.X * Transform.LossyScale.X / (size.Y * Transform.LossyScale.Y);
    }

    private void EnsureQuad()
    {
        var renderer = GetComponent<MeshRenderer>()!;
        renderer.Enabled = true;
        _material ??= new Material(DefaultMaterials.Sprite) { Name = Name + " (mirror)" };
        if (!ReferenceEquals(_material.MainTexture, _texture)) _material.MainTexture = _texture;
        if (!ReferenceEquals(renderer.SharedMaterial, _material)) renderer.SharedMaterial = _material;
        int key = HashCode.Combine(size, tint, fade);
        if (_mesh != null && key == _meshKey) return;
        _meshKey = key;
        if (_mesh == null)
        {
            _mesh = new Mesh { Name = Name + " (mirror)" };
            GetComponent<MeshFilter>()!.SharedMesh = _mesh;
        }
        float half = size.X / 2;
        Color32 near = tint;
        var farColor = tint;
        farColor.A *= 1 - Math.Clamp(fade, 0, 1);
        Color32 far = farColor;
        _mesh.Clear();
        // The texture's top row (farthest from the surface) lands at the quad's bottom: the picture is upside down.
        _mesh.SetVertices(new[] { new Vector3(-half, 0, 0), new Vector3(half, 0, 0), new Vector3(half, -size.Y, 0), new Vector3(-half, -size.Y, 0) });
        _mesh.Uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) };
        _mesh.SetColors(new[] { near, near, far, far });
        _mesh.Triangles = new[] { 0, 2, 1, 0, 3, 2 };
        _mesh.RecalculateBounds();
    }

    protected override void OnDestroy()
    {
        if (_cameraObject != null) EngineObject.Destroy(_cameraObject);
        EngineObject.Destroy(_texture);
        EngineObject.Destroy(_mesh);
        EngineObject.Destroy(_material);
    }
}
