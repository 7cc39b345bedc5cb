using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Shell.Widgets;

/// <summary>
/// A world sprite whose four corners can be moved (world units) and whose edges can be skewed (degrees),
/// drawn as a mesh through this object's <see cref="MeshRenderer"/> with a sprite material of its own.
/// The mesh is rebuilt only when a setting changed.
/// </summary>
[RequireComponent(typeof(MeshFilter))]
[RequireComponent(typeof(MeshRenderer))]
public sealed class USprite : Behaviour
{
    public static readonly string[] ScriptAccess =
    {
        "sprite", "color", "bottomLeft", "topLeft", "topRight", "bottomRight", "skew", "subdivisions", "SetCorners", "ResetCorners",
    };

    public Sprite? sprite;
    public Color color = Color.White;
    public Vector2 bottomLeft, topLeft, topRight, bottomRight;

    /// <summary>x leans the sides (the top moves right), y leans the top and bottom (the right side moves up), in degrees.</summary>
    public Vector2 skew;

    public int subdivisions = 4;

    private readonly WidgetLog _log = new(nameof(USprite));
    private Mesh? _mesh;
    private Material? _material;
    private int _builtKey;
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private Color32[] _colors = Array.Empty<Color32>();

    public void SetCorners(Vector2 bottomLeftOffset, Vector2 topLeftOffset, Vector2 topRightOffset, Vector2 bottomRightOffset)
    {
        bottomLeft = bottomLeftOffset;
        topLeft = topLeftOffset;
        topRight = topRightOffset;
        bottomRight = bottomRightOffset;
    }

    public void ResetCorners()
    {
        SetCorners(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        skew = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (sprite == null || sprite.IsDestroyed)
        {
            _log.Warn(Name, "has no sprite: it draws nothing. Set sprite.");
            return;
        }
        int key = HashCode.Combine(sprite, color, HashCode.Combine(bottomLeft, topLeft, topRight, bottomRight, skew, subdivisions));
        if (key == _builtKey && _mesh != null) return;
        _builtKey = key;
        Build(sprite);
    }

    private void Build(Sprite picture)
    {
        var filter = GetComponent<MeshFilter>()!;
        var renderer = GetComponent<MeshRenderer>()!;
        if (_mesh == null)
        {
            _mesh = new Mesh { Name = Name + " (USprite)" };
            _mesh.MarkDynamic();
            filter.SharedMesh = _mesh;
        }
        _material ??= new Material(DefaultMaterials.Sprite);
        _material.MainTexture = picture.Texture;
        if (!ReferenceEquals(renderer.SharedMaterial, _material)) renderer.SharedMaterial = _material;

        var size = picture.Rect.Size / picture.PixelsPerUnit;
        var shape = new CornerOffsets(-picture.NormalizedPivot * size, size, bottomLeft, topLeft, topRight, bottomRight, skew);
        int n = Math.Clamp(subdivisions, 1, 32);
        int count = (n + 1) * (n + 1);
        if (_vertices.Length != count)
        {
            _vertices = new Vector3[count];
            _uvs = new Vector2[count];
            _colors = new Color32[count];
        }
        var uvRect = picture.UvRect;
        Color32 tint = color;
        for (int j = 0, k = 0; j <= n; j++)
        for (int i = 0; i <= n; i++, k++)
        {
            float u = (float)i / n, v = (float)j / n;
            _vertices[k] = new Vector3(shape.At(u, v), 0);
            _uvs[k] = uvRect.Min + new Vector2(u, v) * uvRect.Size;
            _colors[k] = tint;
        }
        var triangles = new int[n * n * 6];
        for (int j = 0, t = 0; j < n; j++)
        for (int i = 0; i < n; i++)
        {
            int a = j * (n + 1) + i;
            triangles[t++] = a; triangles[t++] = a + n + 1; triangles[t++] = a + n + 2;
            triangles[t++] = a + n + 2; triangles[t++] = a + 1; triangles[t++] = a;
        }
        _mesh.Clear();
        _mesh.SetVertices(_vertices);
        _mesh.Uv = _uvs;
        _mesh.SetColors(_colors);
        _mesh.Triangles = triangles;
        _mesh.RecalculateBounds();
    }

    protected override void OnDestroy()
    {
        EngineObject.Destroy(_mesh);
        EngineObject.Destroy(_material);
    }
}
