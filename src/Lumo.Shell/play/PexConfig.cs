/*
 * Turns XML effect text into a fresh config plus the image's name and any embedded bytes. Load
 * passes the file's text to Read, which walks the root's children once and sends each number
 * through ParticleEffectParameters.Apply with the plist flag off. No state is kept between calls.
 * The first bad value throws, so a partly filled config is never returned.
 */
using System.Xml;

namespace Lumo.Shell.Play;

/// <summary>
/// Imports the XML effect form (".pex"): a root "particleEmitterConfig" with one element per parameter,
/// its values in attributes ("value", or "x"/"y", or "red"/"green"/"blue"/"alpha"). A "texture" element
/// names the image and may carry it in "data".
/// </summary>
public static class PexConfig
{
    private static readonly string[] Axes = { "x", "y" };
    private static readonly string[] Channels = { "red", "green", "blue", "alpha" };

    public static ParticleEffectImport Load(string path) => Read(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>Reads effect text; <paramref name="file"/> names it in errors.</summary>
    public static ParticleEffectImport Read(string text, string file)
    {
        var root = ParticleEffectXml.Load(text, file).DocumentElement;
        if (root == null || ParticleEffectXml.Name(root) != "particleemitterconfig")
            throw new ParticleEffectException(file, null, $"is not a particle effect: its root element is \"{root?.LocalName}\", not \"particleEmitterConfig\".");

        var config = new Particle2DConfig();
        var ignored = new List<string>();
        string? textureName = null;
        byte[]? textureData = null;
        foreach (XmlNode node in root.ChildNodes)
        {
            if (node is not XmlElement element) continue;
            string name = ParticleEffectXml.Name(element);
            if (name == "texture")
            {
                textureName = Attribute(element, "name");
                // Missing or empty data leaves config.texture unset; the image named by the
                // element is not opened here.
                if (Attribute(element, "data") is { Length: > 0 } data)
                    (textureData, config.texture) = ParticleEffectXml.DecodeTexture(data, file, "texture");
                continue;
            }
            if (ParticleEffectParameters.IsKnown(name))
            {
                ParticleEffectParameters.Apply(config, name, Required(element, "value", file, name), false, file);
                continue;
            }
            // Probing one suffix is enough because the setter table holds complete sets: "gravity"
            // is unknown, "gravityx" is known, so x and y are both applied. A table entry ending
            // in "x" without its "y" partner would make Apply's lookup throw. With the flag off,
            // y="5" on gravity is stored as -5.
            string[]? parts = ParticleEffectParameters.IsKnown(name + "x") ? Axes : ParticleEffectParameters.IsKnown(name + "red") ? Channels : null;
            if (parts == null)
            {
                ignored.Add(element.LocalName);
                continue;
            }
            foreach (var part in parts)
                ParticleEffectParameters.Apply(config, name + part, Required(element, part, file, name), false, file);
        }
        return new ParticleEffectImport(config, textureName, textureData, ignored);
    }

    private static string? Attribute(XmlElement element, string name)
    {
        // Matches in any letter case and without regard to a namespace prefix; the first match in
        // document order wins.
        foreach (XmlAttribute a in element.Attributes)
            if (a.LocalName.Equals(name, StringComparison.OrdinalIgnoreCase)) return a.Value;
        return null;
    }

    /// <summary>
    /// Only an absent attribute fails here. An empty one goes on to Apply, which rejects it as not
    /// a number, except for "minradiusvariance", where it becomes 0.
    /// </summary>
    private static string Required(XmlElement element, string attribute, string file, string parameter) =>
        Attribute(element, attribute) ?? throw new ParticleEffectException(file, parameter, $"has no \"{attribute}\" attribute.");
}
