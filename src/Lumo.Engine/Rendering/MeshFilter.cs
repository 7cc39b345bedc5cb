using Lumo.Engine.Core;

namespace Lumo.Engine.Rendering;

/// <summary>Holds the mesh that the object's mesh renderer draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;

    /// <summary>The mesh as assigned, possibly shared with other filters.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    /// <summary>The mesh to change; a filter without one gets a new empty mesh.</summary>
    public Mesh Mesh
    {
        get => _mesh ??= new Mesh { Name = Name };
        set => _mesh = value;
    }
}
