using Lumo.Content.Publishing;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Desktop.Content;

/// <summary>
/// Publishes a visible change into a served tree: the menu background turns to a warm evening
/// colour, so the next launch downloads one changed file and shows the update's progress bar.
/// </summary>
internal static class DemoChange
{
    public const string ChangedPath = "lumo/ui/background.png";

    public static void Publish(string serverTree)
    {
        var picture = Directory.EnumerateFiles(serverTree, "background.png", SearchOption.AllDirectories)
            .FirstOrDefault(p => p.Replace('\\', '/').EndsWith(ChangedPath, StringComparison.Ordinal))
            ?? throw new FileNotFoundException($"The served tree {serverTree} has no {ChangedPath} to change.");
        var texture = new Texture2D(1, 1);
        if (!texture.LoadImage(File.ReadAllBytes(picture)))
            throw new InvalidDataException($"{picture} is not a picture the app can read.");
        var pixels = texture.Pixels;
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            // Toward sunset: more red, less blue; a second run turns it further.
            pixels[i] = new Color32((byte)Math.Min(255, c.R + 40), (byte)(c.G * 0.85f), (byte)(c.B * 0.7f), c.A);
        }
        texture.Apply();
        using var key = EmbeddedContent.DemoKey(Path.GetDirectoryName(Path.GetFullPath(serverTree))!);
        var changes = ChangePublisher.Publish(serverTree, ChangedPath, texture.EncodeToPNG(), key: key);
        Debug.Log($"Lumo: published a changed {ChangedPath} into {changes.Count} version folders; this launch downloads it.");
    }
}
