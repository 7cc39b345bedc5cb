namespace Lumo.Engine.Rendering;

/// <summary>Pixel formats; the engine stores every texture as RGBA32 and remembers the format asked for.</summary>
public enum TextureFormat
{
    Alpha8 = 1,
    RGB24 = 3,
    RGBA32 = 4,
    ARGB32 = 5,
}
