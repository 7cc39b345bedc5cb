using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;

namespace Lumo.Content.Building;

/// <summary>Decodes pictures and sounds with the engine's own decoders, so a file the app cannot show or play fails the build.</summary>
public static class MediaChecker
{
    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];
    private static readonly string[] SoundExtensions = [".wav", ".ogg", ".mp3"];

    public static bool IsMedia(string path) => IsPicture(path) || IsSound(path);

    /// <summary>Null when the file decodes (or is no picture or sound); otherwise what is wrong and what to do.</summary>
    public static string? Check(byte[] bytes, string path)
    {
        if (IsPicture(path))
        {
            var texture = new Texture2D(2, 2) { Name = path };
            bool decoded = texture.LoadImage(bytes, false, out string? problem);
            EngineObject.DestroyImmediate(texture);
            return decoded ? null : $"the picture is refused: {problem}; export it again as PNG or JPEG.";
        }
        if (IsSound(path))
        {
            bool decoded = AudioClipDecoder.TryDecode(bytes, path, out var clip, out string error);
            EngineObject.DestroyImmediate(clip);
            return decoded ? null : $"the sound does not decode: {error}";
        }
        return null;
    }

    private static bool IsPicture(string path) => PictureExtensions.Contains(Path.GetExtension(path).ToLowerInvariant());

    private static bool IsSound(string path) => SoundExtensions.Contains(Path.GetExtension(path).ToLowerInvariant());
}
