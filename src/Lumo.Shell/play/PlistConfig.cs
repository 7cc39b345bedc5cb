/*
 * Turns property-list effect text into a fresh config plus the image's name and any embedded
 * bytes. Read finds the parameter dict, pairs each key with the element after it, and passes the
 * numbers to ParticleEffectParameters.Apply with the plist flag on. That flag matters for angles:
 * 90 is stored as -270 degrees in radians, where the XML form gives -90.
 */
using System.Xml;

namespace Lumo.Shell.Play;

/// <summary>
/// Imports the property-list effect form (".plist"): a "dict" of "key" elements, each followed by the
/// element holding its value. "textureFileName" names the image; "textureImageData" may carry it.
/// </summary>
public static class PlistConfig
{
    public static ParticleEffectImport Load(string path) => Read(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>Reads effect text; <paramref name="file"/> names it in errors.</summary>
    public static ParticleEffectImport Read(string text, string file)
    {
        var root = ParticleEffectXml.Load(text, file).DocumentElement;
        // The dict may be the root itself or the first dict directly under a plist root.
        var dict = root == null ? null
            : ParticleEffectXml.Name(root) == "dict" ? root
            : ParticleEffectXml.Name(root) == "plist" ? root.ChildNodes.OfType<XmlElement>().FirstOrDefault(e => ParticleEffectXml.Name(e) == "dict")
            : null;
        if (dict == null)
            throw new ParticleEffectException(file, null, "is not a particle effect: it has no property list \"dict\" of parameters.");

        var config = new Particle2DConfig();
        var ignored = new List<string>();
        string? textureName = null;
        byte[]? textureData = null;
        var elements = dict.ChildNodes.OfType<XmlElement>().ToList();
        for (int i = 0; i < elements.Count; i++)
        {
            if (ParticleEffectXml.Name(elements[i]) != "key") continue;
            string key = elements[i].InnerText.Trim();
            string name = key.ToLowerInvariant();
            // A key directly followed by another key has no value, and the second key is left for
            // the next pass, so one gap does not shift the later pairs.
            var valueElement = i + 1 < elements.Count && ParticleEffectXml.Name(elements[i + 1]) != "key" ? elements[i + 1] : null;
            if (valueElement != null) i++;
            if (name == "texturefilename")
            {
                textureName = valueElement?.InnerText.Trim();
                continue;
            }
            if (name == "textureimagedata")
            {
                if (valueElement?.InnerText is { Length: > 0 } data)
                    (textureData, config.texture) = ParticleEffectXml.DecodeTexture(data, file, key);
                continue;
            }
            // Tested before the missing-value check, so an unknown key without a value is only
            // listed as ignored, while a known one fails the import.
            if (!ParticleEffectParameters.IsKnown(name))
            {
                ignored.Add(key);
                continue;
            }
            if (valueElement == null) throw new ParticleEffectException(file, key, "has no value after its key.");
            // The value element's type is not checked, only its text: an empty "true" element
            // under a numeric key fails in Apply as not a number.
            ParticleEffectParameters.Apply(config, name, valueElement.InnerText, true, file);
        }
        return new ParticleEffectImport(config, textureName, textureData, ignored);
    }
}
