namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// Which triangles are skipped, numbered as materials store them in "_CullMode". A front face
/// winds clockwise as seen in the picture it is drawn into.
/// </summary>
public enum CullMode
{
    Off = 0,
    Front = 1,
    Back = 2,
}
