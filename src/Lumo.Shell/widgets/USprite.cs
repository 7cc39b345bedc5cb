/*
 * Draws a sprite as a grid mesh that can bend. Callers edit the public fields directly or through
 * SetCorners and ResetCorners; LateUpdate hashes the settings and calls Build when the hash
 * differs from that of the last build. Build takes the outline from CornerOffsets and the points
 * and triangles from BentGrid. It fills a mesh and a material that the component makes on its
 * first build, reuses afterwards and destroys in OnDestroy.
 */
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

    /// <summary>
    /// Only stores the offsets: the mesh follows in LateUpdate, so several calls in one frame cost
    /// one rebuild.
    /// </summary>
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
        // Nothing marks the public fields as changed, so this hash is what notices an edit. A new
        // setting that affects the mesh has to be added here.
        int key = HashCode.Combine(sprite, color, HashCode.Combine(bottomLeft, topLeft, topRight, bottomRight, skew, subdivisions));
        // The null test lets the first build run even if the hash equals the initial 0 of
        // _builtKey.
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
        // A separate material, because the texture set below would otherwise show on other objects
        // that share the default one.
        _material ??= new Material(DefaultMaterials.Sprite);
        _material.MainTexture = picture.Texture;
        if (!ReferenceEquals(renderer.SharedMaterial, _material)) renderer.SharedMaterial = _material;

        // Pixels become world units and the pivot lands on the object's origin: 200 x 100 pixels
        // at 100 per unit give 2 x 1, and a centred pivot puts the bottom-left corner at (-1,
        // -0.5).
        var size = picture.Rect.Size / picture.PixelsPerUnit;
        var shape = new CornerOffsets(-picture.NormalizedPivot * size, size, bottomLeft, topLeft, topRight, bottomRight, skew);
        var grid = new BentGrid(subdivisions);
        int count = grid.PointCount;
        // The three arrays change length together, and only when the grid does, so moving a corner
        // reuses them.
        if (_vertices.Length != count)
        {
            _vertices = new Vector3[count];
            _uvs = new Vector2[count];
            _colors = new Color32[count];
        }
        var uvRect = picture.UvRect;
        Color32 tint = color;
        for (int k = 0; k < count; k++)
        {
            var (position, uv) = grid.Point(shape, uvRect, k);
            _vertices[k] = new Vector3(position, 0);
            _uvs[k] = uv;
            _colors[k] = tint;
        }
        var triangles = new int[grid.TriangleCount * 3];
        for (int t = 0; t < grid.TriangleCount; t++)
            (triangles[3 * t], triangles[3 * t + 1], triangles[3 * t + 2]) = grid.Triangle(t);
        // Cleared before the new vertices go in, so that indices of a finer grid are not left
        // pointing past a shorter vertex array.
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
