/*
 * Checks ParticleEffectConverter on small effect files written to a temporary folder of the test's
 * own: both input formats, values it must refuse and paths it must refuse. Converted files are
 * read back through Particle2DConfig instead of being compared as text, so the tests hold whatever
 * the layout of the JSON. Png and GzipBase64 build the embedded image, and the command line tests
 * use them too.
 */
using System.IO.Compression;
using Lumo.Content.Effects;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Shell.Play;

namespace Lumo.Content.Tests.Effects;

/// <summary>Converting designer effect files into the effect text the shell loads, with their images.</summary>
public sealed class ParticleEffectConverterTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("lumo-effects-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private string Write(string name, string text)
    {
        string path = Path.Combine(_folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Makes a 4 x 4 picture of one opaque colour. Tests call it again to get the expected bytes,
    /// which relies on equal pixels encoding to equal bytes.
    /// </summary>
    internal static byte[] Png()
    {
        var t = new Texture2D(4, 4);
        t.Pixels.Fill(new Color32(255, 200, 0, 255));
        return t.EncodeToPNG();
    }

    internal static string GzipBase64(byte[] bytes)
    {
        var output = new MemoryStream();
        // The gzip stream must be disposed before ToArray, because disposing writes its last block
        // and trailer; without them the data would be cut short. leaveOpen keeps that from closing
        // the memory stream.
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true)) gzip.Write(bytes);
        return Convert.ToBase64String(output.ToArray());
    }

    [Fact]
    public void AnXmlEffectBecomesEffectTextThatTheShellLoadsWithItsImageBeside()
    {
        // The image name tries to climb out of the output folder: only its bare name is used.
        string input = Write("burst.pex", $"""
            <particleEmitterConfig>
              <texture name="../../Star.png" data="{GzipBase64(Png())}"/>
              <maxParticles value="64"/>
              <angle value="90"/>
              <duration value="0.5"/>
              <blendFuncDestination value="1"/>
            </particleEmitterConfig>
            """);
        string output = Path.Combine(_folder, "out", "burst.json");
        var done = ParticleEffectConverter.Convert(input, output);

        Assert.Equal(Path.Combine(_folder, "out", "Star.png"), done.TexturePath);
        // The image is written byte for byte as it was embedded, not encoded again.
        Assert.Equal(Png(), File.ReadAllBytes(done.TexturePath!));
        Assert.False(File.Exists(Path.Combine(_folder, "..", "Star.png")));
        // A parameter with no counterpart in the effect text is reported back, so a designer can
        // learn what was dropped.
        Assert.Contains("blendFuncDestination", done.IgnoredParameters);
        string text = File.ReadAllText(output);
        Assert.Equal("Star.png", Particle2DConfigJson.ReadTextureName(text));
        var config = Particle2DConfig.FromJson(text)!;
        Assert.Equal(64, config.maxParticles);
        // Degrees become radians and the sign flips: 90 gives -π/2, about -1.5708. The comparison
        // is to 5 decimals because of float rounding.
        Assert.Equal(-MathF.PI / 2, config.emitAngle, 5);
        Assert.Equal(0.5f, config.defaultDuration);
        Assert.True(done.Loops);
    }

    [Fact]
    public void APropertyListThatOnlyNamesItsImageWritesNoImage()
    {
        // The raw string loses the indentation of its closing quotes, so the XML declaration
        // starts at the very first character, as XML requires.
        string input = Write("rain.plist", """
            <?xml version="1.0" encoding="UTF-8"?>
            <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
            <plist version="1.0"><dict>
              <key>textureFileName</key><string>drop.png</string>
              <key>gravityy</key><real>-30</real>
            </dict></plist>
            """);
        var done = ParticleEffectConverter.Convert(input, Path.Combine(_folder, "rain.json"));
        // There is no image data in the file, so no image path comes back, though the name is
        // still reported.
        Assert.Null(done.TexturePath);
        Assert.Equal("drop.png", done.TextureName);
        // Gravity keeps its sign, unlike the angle in the test above.
        Assert.Equal(-30f, Particle2DConfig.FromJson(File.ReadAllText(done.ConfigPath))!.gravityY);
    }

    public static TheoryData<string, string, string> BadEffects => new()
    {
        // The effect's body, the parameter the error names, a word of its message.
        { "<speed value=\"quick\"/>", "speed", "not a decimal number" },
        { "<speed value=\"-Infinity\"/>", "speed", "not a finite number" },
        // 9 MB of zeros packs into a few kilobytes: refused once the inflating passes 8 MB, nothing written.
        { $"<texture name=\"big.png\" data=\"{GzipBase64(new byte[9 * 1024 * 1024])}\"/>", "texture", "larger than 8 MB" },
    };

    [Theory]
    [MemberData(nameof(BadEffects))]
    public void ABadFileLeavesNoOutputBehind(string body, string parameter, string words)
    {
        string input = Write("bad.pex", $"<particleEmitterConfig>{body}</particleEmitterConfig>");
        string output = Path.Combine(_folder, "bad.json");
        var e = Assert.Throws<ParticleEffectException>(() => ParticleEffectConverter.Convert(input, output));
        // The error carries the bare file name, not the full temporary path.
        Assert.Equal(("bad.pex", parameter), (e.File, e.Parameter));
        Assert.Contains(words, e.Message);
        // Only the input may remain: no JSON, no image and no half-written temporary file.
        Assert.Equal(["bad.pex"], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("effect.txt", "neither a .pex nor a .plist")]
    [InlineData("missing.pex", "does not exist")]
    [InlineData("self.pex", "the effect file itself")]
    public void PathsThatCannotWorkAreRefusedBeforeAnythingIsWritten(string name, string words)
    {
        // Apart from the missing one, the file is written with a valid, empty effect, so the
        // refusal can come only from the paths.
        string input = name == "missing.pex" ? Path.Combine(_folder, name) : Write(name, "<particleEmitterConfig/>");
        // For "self.pex" the output is the input path, where a conversion would overwrite the
        // designer's file.
        string output = name == "self.pex" ? input : Path.Combine(_folder, "x.json");
        var e = Assert.Throws<ArgumentException>(() => ParticleEffectConverter.Convert(input, output));
        Assert.Contains(words, e.Message);
        Assert.False(File.Exists(Path.Combine(_folder, "x.json")));
    }
}
