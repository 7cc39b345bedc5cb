namespace Lumo.Engine.Rendering;

/// <summary>
/// Formats a render texture may be asked for. The software canvas keeps 8 bits per channel,
/// laid out R, G, B, A in memory, whichever colour format is named.
/// </summary>
public enum RenderTextureFormat
{
    ARGB32 = 0,
    Depth = 1,
    ARGBHalf = 2,
    Default = 7,
    R8 = 16,
    ARGBFloat = 11,
}
