using System.Text;

namespace Lumo.Content.Testing.Coverage;

/// <summary>Coverage in the LCOV tracefile format (SF, DA, LF, LH, end_of_record), which editors and coverage viewers read.</summary>
public static class LcovWriter
{
    public static string Write(IEnumerable<FileCoverage> files)
    {
        var text = new StringBuilder();
        foreach (var file in files)
        {
            text.Append("TN:\nSF:").Append(file.FullPath).Append('\n');
            foreach (var (line, count) in file.Lines) text.Append("DA:").Append(line).Append(',').Append(count).Append('\n');
            text.Append("LF:").Append(file.Lines.Count).Append("\nLH:").Append(file.LinesRun).Append("\nend_of_record\n");
        }
        return text.ToString();
    }
}
