/*
 * Splits the text in a single pass, building a field, then a row, then the result; inside quotes,
 * commas and line breaks are ordinary characters, and an unclosed quote runs to the end of the
 * text.
 */
using System.Text;

namespace LumoFramework;

/// <summary>Decodes comma-separated text into rows of fields. Rows end only at a carriage return (alone or followed by a line feed).</summary>
public static class CSV
{
    public static List<List<string>>? Decode(string? text)
    {
        if (text == null) return null;
        var result = new List<List<string>>();
        var row = new List<string>();
        var field = new StringBuilder();
        bool inQuotes = false;
        bool fieldStart = true;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (inQuotes)
            {
                if (c == '"')
                {
                    // A doubled quote inside quotes yields one quote character; skipping its
                    // second half keeps it from ending the quoted part.
                    if (i + 1 < text.Length && text[i + 1] == '"')
                    {
                        field.Append('"');
                        i++;
                    }
                    else inQuotes = false;
                }
                else field.Append(c);
                continue;
            }
            switch (c)
            {
                case '\r':
                    row.Add(field.ToString());
                    field.Clear();
                    result.Add(row);
                    // The result now holds the finished row, so reusing that list would change
                    // stored data.
                    row = new List<string>();
                    if (i + 1 < text.Length && text[i + 1] == '\n') i++;
                    fieldStart = true;
                    break;
                // Once an unquoted character has been read, a quote is plain text: ab"c keeps its
                // quote.
                case '"' when fieldStart:
                    inQuotes = true;
                    break;
                case ',':
                    row.Add(field.ToString());
                    field.Clear();
                    fieldStart = true;
                    break;
                default:
                    field.Append(c);
                    fieldStart = false;
                    break;
            }
        }
        // Finishes a last row that has no carriage return: "a," gives "a" and "", while text
        // ending in a carriage return adds no extra row.
        if (field.Length > 0) row.Add(field.ToString());
        else if (fieldStart && row.Count > 0) row.Add("");
        if (row.Count > 0) result.Add(row);
        return result;
    }
}
