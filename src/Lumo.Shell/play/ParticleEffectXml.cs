using System.IO.Compression;
using System.Xml;
using Lumo.Engine.Rendering;

namespace Lumo.Shell.Play;

/// <summary>
/// Reading effect files safely: a document-type declaration is skipped and never fetched, no entity is
/// expanded, and an embedded image must decode within a size cap.
/// </summary>
internal static class ParticleEffectXml
{
    /// <summary>The most an embedded particle image may take once inflated; a particle image is a few kilobytes.</summary>
    public const int MaxImageBytes = 8 * 1024 * 1024;

    /// <summary>Loads the document; text that is not XML (or that leans on an entity) is a <see cref="ParticleEffectException"/> naming the line.</summary>
    public static XmlDocument Load(string text, string file)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Ignore,
            XmlResolver = null,
            MaxCharactersFromEntities = 0,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
            IgnoreWhitespace = true,
        };
        var document = new XmlDocument { XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            document.Load(reader);
        }
        catch (XmlException e)
        {
            throw new ParticleEffectException(file, null, $"is not a readable effect file (line {e.LineNumber}: {e.Message}).", e);
        }
        return document;
    }

    /// <summary>Names compare in lower case, as the designers' tools do not agree on capitals.</summary>
    public static string Name(XmlNode node) => node.LocalName.ToLowerInvariant();

    /// <summary>The picture inside an effect file: base64 of gzip or zlib data, or of the image itself; it must decode as an image.</summary>
    public static (byte[] Bytes, Texture2D Texture) DecodeTexture(string base64, string file, string parameter)
    {
        byte[] packed;
        try { packed = Convert.FromBase64String(base64.Trim()); }
        catch (FormatException e) { throw new ParticleEffectException(file, parameter, "holds an embedded texture that is not base64 text.", e); }
        if (packed.Length > MaxImageBytes) throw TooLarge(file, parameter);
        byte[] image;
        try { image = Unpack(packed) ?? throw TooLarge(file, parameter); }
        catch (InvalidDataException e) { throw new ParticleEffectException(file, parameter, "holds an embedded texture whose compressed data is damaged.", e); }
        var texture = new Texture2D(1, 1) { Name = parameter };
        if (image.Length == 0 || !LooksLikeImage(image) || !texture.LoadImage(image))
            throw new ParticleEffectException(file, parameter, "holds embedded data that does not decode as a PNG or JPEG picture.");
        return (image, texture);
    }

    private static ParticleEffectException TooLarge(string file, string parameter) =>
        new(file, parameter, $"holds an embedded texture larger than {MaxImageBytes / (1024 * 1024)} MB once unpacked; use a smaller picture, or name a picture file beside the effect instead.");

    /// <summary>The inflated bytes, or null as soon as they would pass <see cref="MaxImageBytes"/>: the rest is never inflated.</summary>
    private static byte[]? Unpack(byte[] packed)
    {
        Stream? inflater = packed switch
        {
            [0x1f, 0x8b, ..] => new GZipStream(new MemoryStream(packed), CompressionMode.Decompress),
            [0x78, _, ..] when (packed[0] << 8 | packed[1]) % 31 == 0 => new ZLibStream(new MemoryStream(packed), CompressionMode.Decompress),
            _ => null,
        };
        if (inflater == null) return packed;
        using (inflater)
        {
            var output = new MemoryStream();
            var buffer = new byte[81920];
            int read;
            while ((read = inflater.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (output.Length + read > MaxImageBytes) return null;
                output.Write(buffer, 0, read);
            }
            return output.ToArray();
        }
    }

    private static bool LooksLikeImage(byte[] b) =>
        b is [0x89, 0x50, 0x4e, 0x47, ..] or [0xff, 0xd8, 0xff, ..];
}
