namespace Lumo.Engine.Rendering;

/// <summary>How a sprite's mesh is generated: a plain quad, or a mesh that follows the opaque pixels.</summary>
public enum SpriteMeshType
{
    FullRect = 0,
    Tight = 1,
}
