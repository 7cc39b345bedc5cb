using System.Text;
using System.Text.RegularExpressions;

namespace LumoFramework;

/// <summary>
/// A logged script error taken apart for people: where the host met it ("Comm/Main.lua Awake"), the
/// message, the script file and line it points at, and the Lua traceback with the host's own frames
/// (C# entries and the host's embedded chunks under "lumo/") folded into one line per run.
/// </summary>
public sealed partial record ScriptErrorReport(string Place, string Message, string? File, int? Line, IReadOnlyList<string> Traceback)
{
    private const string TracebackHeader = "stack traceback:";

    /// <summary>Reads the text the host logs: "PLACE: FILE:LINE: MESSAGE", then optionally "stack traceback:" and one frame a line.</summary>
    public static ScriptErrorReport Parse(string text)
    {
        string head = text, frames = "";
        int marker = text.IndexOf(TracebackHeader, StringComparison.Ordinal);
        if (marker >= 0)
        {
            head = text[..marker].TrimEnd();
            frames = text[(marker + TracebackHeader.Length)..];
        }
        string place = "", message = head;
        var where = ScriptPlace().Match(head);
        if (where.Success)
        {
            place = head[..where.Index].TrimEnd().TrimEnd(':');
            message = head[where.Index..];
        }
        var traceback = Fold(frames.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0));
        string? file = where.Success ? where.Groups["file"].Value : null;
        int? line = where.Success ? int.Parse(where.Groups["line"].Value) : null;
        // An error raised from C# carries no place of its own; the first script frame of the traceback is where it happened.
        if (file == null && traceback.Select(f => ScriptPlace().Match(f)).FirstOrDefault(m => m.Success) is { } frame)
        {
            file = frame.Groups["file"].Value;
            line = int.Parse(frame.Groups["line"].Value);
        }
        return new ScriptErrorReport(place, message.Trim(), file, line, traceback);
    }

    /// <summary>The report as plain text: what a person copies into a message or a bug report.</summary>
    public string ToText()
    {
        var text = new StringBuilder();
        if (Place.Length > 0) text.Append(Place).Append(":\n");
        text.Append(Message).Append('\n');
        if (File != null) text.Append("at ").Append(File).Append(Line is { } l ? $", line {l}" : "").Append('\n');
        if (Traceback.Count > 0)
        {
            text.Append(TracebackHeader).Append('\n');
            foreach (var frame in Traceback) text.Append("  ").Append(frame).Append('\n');
        }
        return text.ToString().TrimEnd();
    }

    private static List<string> Fold(IEnumerable<string> frames)
    {
        var folded = new List<string>();
        int hidden = 0;
        foreach (var frame in frames)
        {
            if (IsHostFrame(frame))
            {
                hidden++;
                continue;
            }
            Flush();
            folded.Add(frame);
        }
        Flush();
        return folded;

        void Flush()
        {
            if (hidden == 0) return;
            folded.Add(hidden == 1 ? "(1 host frame)" : $"({hidden} host frames)");
            hidden = 0;
        }
    }

    private static bool IsHostFrame(string frame) =>
        frame.StartsWith("[C]", StringComparison.Ordinal) || frame.StartsWith("lumo/", StringComparison.Ordinal) || frame == "(...tail calls...)";

    [GeneratedRegex(@"(?<file>[\w./\-]+\.lua):(?<line>\d+):")]
    private static partial Regex ScriptPlace();
}
