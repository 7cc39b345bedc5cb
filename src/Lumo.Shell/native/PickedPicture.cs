using Lumo.Engine.Core;
using Lumo.Engine.Rendering;

namespace Lumo.Shell.Native;

/// <summary>Decodes a picture that the album picker handed back.</summary>
internal static class PickedPicture
{
    /// <summary>The decoded texture, or null when the file cannot be read or decoded.</summary>
    public static Texture2D? Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogWarning($"PluginManager>>> the picked picture '{path}' cannot be read: {e.Message}");
            return null;
        }
        // The decoder resizes the texture to the picture.
        var texture = new Texture2D(2, 2, TextureFormat.ARGB32, false) { Name = Path.GetFileName(path) };
        if (texture.LoadImage(bytes)) return texture;
        EngineObject.Destroy(texture);
        return null;
    }
}
