using System.Collections.Concurrent;
using Lumo.Engine.Rendering;

namespace LumoFramework;

/// <summary>
/// The loading view's pictures, decoded on a worker while the window opens, so the launch scene's first
/// frame does not decode them on the main thread. Each decoded picture is handed out once; a scene built
/// again later, or a picture that was not ready or not decoded, is read and decoded where it is asked for.
/// </summary>
public static class LaunchPictures
{
    private static readonly ConcurrentDictionary<string, Texture2D> Decoded = new(StringComparer.Ordinal);
    private static Task? _decoding;

    /// <summary>
    /// Starts decoding the pictures of <paramref name="resourcesFolder"/>'s launch folder once
    /// <paramref name="ready"/> (the task that writes that folder, if any) has finished well.
    /// </summary>
    public static void DecodeAhead(string resourcesFolder, Task? ready)
    {
        _decoding = Task.Run(async () =>
        {
            if (ready != null)
            {
                try { await ready.ConfigureAwait(false); }
                catch (Exception) { return; } // the launch reports its own failure; nothing to show then
            }
            foreach (var name in LaunchScene.Pictures) Decode(Path.GetFullPath(Path.Combine(resourcesFolder, LaunchScene.LaunchFolder, name)), name);
        });
    }

    /// <summary>The picture at <paramref name="path"/> when it was decoded ahead (waiting for the decoding to end), else null.</summary>
    internal static Texture2D? Take(string path)
    {
        var decoding = _decoding;
        if (decoding == null) return null;
        decoding.Wait();
        return Decoded.TryRemove(Path.GetFullPath(path), out var texture) ? texture : null;
    }

    private static void Decode(string path, string name)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return; // read again, and reported, where the scene asks for it
        }
        var texture = new Texture2D(1, 1) { Name = Path.GetFileNameWithoutExtension(name) };
        // A picture that does not decode is left to the scene, which decodes it again and reports it there.
        if (texture.LoadImage(bytes)) Decoded[path] = texture;
    }
}
