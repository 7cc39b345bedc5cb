/*
 * Supplies the base renderer with a mesh's content test and local box for culling. The mesh is
 * looked up through the filter on each read, so a newly assigned one takes effect at once. Only
 * the box measured from vertices is cached, keyed by mesh reference and version.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its material.</summary>
[RequireComponent(typeof(MeshFilter))]
public sealed class MeshRenderer : Renderer
{
    private Mesh? _boundsMesh;
    private int _boundsVersion = -1;
    private Bounds _vertexBounds;

    public Mesh? Mesh => SceneObject.GetComponent<MeshFilter>()?.SharedMesh;

    public override bool HasContent => Mesh is { VertexCount: > 0 };

    /// <summary>The mesh's bounds when it set them, else the box around its vertices.</summary>
    public override Bounds LocalBounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh == null) return default;
            // A box of exactly zero size counts as unset and falls through to the vertices.
            if (mesh.Bounds.Size != System.Numerics.Vector3.Zero) return mesh.Bounds;
            if (!ReferenceEquals(mesh, _boundsMesh) || mesh.Version != _boundsVersion)
            {
                _boundsMesh = mesh;
                _boundsVersion = mesh.Version;
                _vertexBounds = VertexBounds(mesh);
            }
            return _vertexBounds;
        }
    }

    private static Bounds VertexBounds(Mesh mesh)
    {
        var vertices = mesh.VertexData;
        if (vertices.Length == 0) return default;
        // Starting at the first vertex, not the origin, keeps (0, 0, 0) out of the box unless the
        // vertices reach it.
        var b = new Bounds(vertices[0], System.Numerics.Vector3.Zero);
        foreach (var v in vertices) b.Encapsulate(v);
        return b;
    }
}
