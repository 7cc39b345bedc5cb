using System.Text;

namespace Lumo.Desktop.Simulator;

/// <summary>
/// Breaks text into lines no wider than a width: at spaces where it can, and between characters where
/// one word is wider than a line (or the text has no spaces at all, as Chinese has not).
/// </summary>
internal static class TextWrapper
{
    /// <summary>The text with line breaks put in; <paramref name="measure"/> gives a string's drawn width.</summary>
    public static string Wrap(string text, float width, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            string line = "";
            foreach (var word in paragraph.Split(' '))
            {
                string joined = line.Length == 0 ? word : line + " " + word;
                if (measure(joined) <= width)
                {
                    line = joined;
                    continue;
                }
                if (line.Length > 0) lines.Add(line);
                line = BreakLongWord(word, width, measure, lines);
            }
            lines.Add(line);
        }
        return string.Join('\n', lines);
    }

    /// <summary>Puts the full lines of a word too wide for one line into <paramref name="lines"/> and answers the rest.</summary>
    private static string BreakLongWord(string word, float width, Func<string, float> measure, List<string> lines)
    {
        var line = new StringBuilder();
        foreach (var rune in word.EnumerateRunes())
        {
            string next = line.ToString() + rune;
            if (line.Length > 0 && measure(next) > width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            line.Append(rune.ToString());
        }
        return line.ToString();
    }
}
