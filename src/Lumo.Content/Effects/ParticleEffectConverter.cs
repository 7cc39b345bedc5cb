using Lumo.Shell.Play;

namespace Lumo.Content.Effects;

/// <summary>
/// Turns a particle designer's effect file (".pex" or ".plist") into the effect text the shell loads
/// (<see cref="Particle2DConfigJson"/>). An image embedded in the file is written beside the output under
/// its own file name, which the effect text then names.
/// </summary>
public static class ParticleEffectConverter
{
    /// <summary>Converts <paramref name="input"/> into <paramref name="output"/>; a bad file throws <see cref="ParticleEffectException"/>, a bad path <see cref="ArgumentException"/>.</summary>
    public static ParticleEffectConversion Convert(string input, string output)
    {
        string inputPath = Path.GetFullPath(input);
        string outputPath = Path.GetFullPath(output);
        string file = Path.GetFileName(inputPath);
        if (!File.Exists(inputPath)) throw new ArgumentException($"The effect file '{input}' does not exist.", nameof(input));
        if (string.Equals(inputPath, outputPath, StringComparison.Ordinal))
            throw new ArgumentException($"The output '{output}' is the effect file itself; name another file for the converted effect.", nameof(output));

        string text = File.ReadAllText(inputPath);
        var import = Path.GetExtension(inputPath).ToLowerInvariant() switch
        {
            ".pex" => PexConfig.Read(text, file),
            ".plist" => PlistConfig.Read(text, file),
            _ => throw new ArgumentException($"'{file}' is neither a .pex nor a .plist effect file.", nameof(input)),
        };

        string folder = Path.GetDirectoryName(outputPath)!;
        Directory.CreateDirectory(folder);
        string? textureName = import.TextureName is { } named ? SafeFileName(named) : null;
        string? texturePath = null;
        if (import.TextureData != null)
        {
            textureName ??= Path.GetFileNameWithoutExtension(outputPath) + ImageExtension(import.TextureData);
            texturePath = Path.Combine(folder, textureName);
            if (string.Equals(texturePath, inputPath, StringComparison.Ordinal) || string.Equals(texturePath, outputPath, StringComparison.Ordinal))
                throw new ArgumentException($"The embedded image's name '{textureName}' would overwrite the effect file; write the output into another folder.", nameof(output));
            WriteAtomically(texturePath, import.TextureData);
        }
        WriteAtomically(outputPath, System.Text.Encoding.UTF8.GetBytes(Particle2DConfigJson.Write(import.Config, textureName)));
        return new ParticleEffectConversion(outputPath, texturePath, textureName, import.IgnoredParameters, import.Config.isLooop);
    }

    /// <summary>The bare file name of the image the effect names: a name with folders in it, or none at all, must not write outside the output folder.</summary>
    private static string? SafeFileName(string name)
    {
        string bare = Path.GetFileName(name.Replace('\\', '/').TrimEnd('/'));
        return bare.Length == 0 || bare is "." or ".." || bare.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 ? null : bare;
    }

    private static string ImageExtension(byte[] image) => image is [0xff, 0xd8, ..] ? ".jpg" : ".png";

    private static void WriteAtomically(string path, byte[] bytes)
    {
        string temporary = path + ".partial";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
    }
}
