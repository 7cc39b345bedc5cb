/*
 * Keeps one mesh of small quads and animates it by rewriting the same two arrays. Start lays out
 * what stays fixed, the texture corners and triangle indices, and gives the mesh to the MeshFilter
 * beside it. Update then has Build refill positions and colours from the clock and passes them to
 * the mesh.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Desktop.Gallery;

/// <summary>Particle-like quads with vertex colours circling their object, rebuilt in place every frame.</summary>
internal sealed class Sparkles : Behaviour
{
    private const int Count = 28;
    private readonly Vector3[] _vertices = new Vector3[Count * 4];
    private readonly Color32[] _colors = new Color32[Count * 4];
    private Mesh? _mesh;

    public float Radius { get; set; } = 1.2f;

    protected override void Start()
    {
        var uv = new Vector2[Count * 4];
        var triangles = new int[Count * 6];
        for (int i = 0; i < Count; i++)
        {
            uv[i * 4] = new Vector2(0, 0); uv[i * 4 + 1] = new Vector2(0, 1); uv[i * 4 + 2] = new Vector2(1, 1); uv[i * 4 + 3] = new Vector2(1, 0);
            int v = i * 4, t = i * 6;
            // Two triangles share the diagonal from v to v + 2. Quad 1, for example, has vertices
            // 4 to 7 and the triangles 4, 5, 6 and 6, 7, 4.
            triangles[t] = v; triangles[t + 1] = v + 1; triangles[t + 2] = v + 2;
            triangles[t + 3] = v + 2; triangles[t + 4] = v + 3; triangles[t + 5] = v;
        }
        // Fills the arrays first, so the mesh and its bounds start from real positions, not zeros.
        Build();
        _mesh = new Mesh { Name = "sparkles", Vertices = _vertices, Uv = uv, Triangles = triangles };
        _mesh.SetColors(_colors);
        _mesh.MarkDynamic();
        _mesh.RecalculateBounds();
        SceneObject.GetComponent<MeshFilter>()!.SharedMesh = _mesh;
    }

    protected override void Update()
    {
        if (_mesh == null) return;
        Build();
        _mesh.SetVertices(_vertices);
        _mesh.SetColors(_colors);
    }

    private void Build()
    {
        float t = (float)Time.TimeAsDouble;
        for (int i = 0; i < Count; i++)
        {
            float k = i / (float)Count;
            float angle = k * MathF.Tau + t * 0.8f;
            // The factor runs from 0.5 to 1, so a Radius of 1.45 swings between 0.725 and 1.45;
            // adding i keeps the quads out of step.
            float r = Radius * (0.75f + 0.25f * MathF.Sin(t * 2f + i));
            var c = new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0);
            // Half the quad's side, between 0.03 and 0.11, so a quad never shrinks to nothing or
            // flips.
            float s = 0.07f + 0.04f * MathF.Sin(t * 3f + i * 1.7f);
            _vertices[i * 4] = c + new Vector3(-s, -s, 0);
            _vertices[i * 4 + 1] = c + new Vector3(-s, s, 0);
            _vertices[i * 4 + 2] = c + new Vector3(s, s, 0);
            _vertices[i * 4 + 3] = c + new Vector3(s, -s, 0);
            var inner = Rainbow.At(k);
            var outer = inner;
            outer.A = 0.35f;
            Color32 outer32 = (Color32)outer, inner32 = (Color32)inner;
            // Opposite corners match: two at alpha 0.35, two fully opaque.
            _colors[i * 4] = outer32; _colors[i * 4 + 1] = inner32; _colors[i * 4 + 2] = outer32; _colors[i * 4 + 3] = inner32;
        }
    }
}
