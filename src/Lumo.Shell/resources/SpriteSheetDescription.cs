using System.Globalization;
using System.Xml;

namespace Lumo.Shell.Resources;

/// <summary>
/// Reads a sheet description: a "TextureAtlas" element whose every child names one rectangle by
/// the attributes "name", "x", "y", "width" and "height". Document type declarations are refused,
/// so no entity can expand or reach outside the text.
/// </summary>
internal static class SpriteSheetDescription
{
    private const string RootElement = "TextureAtlas";

    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreWhitespace = true,
        IgnoreProcessingInstructions = true,
    };

    /// <summary>The frames in document order; throws <see cref="FormatException"/> saying what is wrong with the text.</summary>
    public static List<SheetFrame> Parse(string xml)
    {
        var frames = new List<SheetFrame>();
        try
        {
            using var reader = XmlReader.Create(new StringReader(xml), Settings);
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != RootElement)
                throw new FormatException($"its top-level element is not \"{RootElement}\"");
            if (reader.IsEmptyElement) return frames;
            int depth = reader.Depth;
            reader.Read();
            while (reader.Depth > depth && !reader.EOF)
            {
                if (reader.NodeType == XmlNodeType.Element && reader.Depth == depth + 1)
                {
                    frames.Add(new SheetFrame(
                        Attribute(reader, "name"), Number(reader, "x"), Number(reader, "y"), Number(reader, "width"), Number(reader, "height")));
                    reader.Skip();
                }
                else
                {
                    reader.Read();
                }
            }
            // Reading to the end makes a damaged tail count as a damaged description.
            while (reader.Read()) { }
        }
        catch (XmlException e)
        {
            throw new FormatException($"it is not valid XML ({e.Message})", e);
        }
        return frames;
    }

    private static string Attribute(XmlReader reader, string name) =>
        reader.GetAttribute(name) ?? throw new FormatException($"an element on line {LineOf(reader)} has no \"{name}\" attribute");

    private static float Number(XmlReader reader, string name)
    {
        string text = Attribute(reader, name);
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value)
            ? value
            : throw new FormatException($"the \"{name}\" attribute \"{text}\" on line {LineOf(reader)} is not a decimal number");
    }

    private static int LineOf(XmlReader reader) => (reader as IXmlLineInfo)?.LineNumber ?? 0;
}
