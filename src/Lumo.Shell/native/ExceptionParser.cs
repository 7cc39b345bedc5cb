using System.Text.RegularExpressions;

namespace Vex.ExceptionParser;

/// <summary>
/// Turns a stack-trace text into frame records ("class", "method", "file", "line") in the shape a
/// crash-reporting kit takes. It reads the classic form ("Type.Method (args) /path/File.cs:42"), the
/// form .NET prints ("at Type.Method(args) in /path/File.cs:line 42") and frames without file info.
/// </summary>
public class ExceptionParser
{
    public const string KitName = "Crashlytics";

    public static readonly string FrameArgsRegex;
    public static readonly string FrameRegexWithoutFileInfo;
    public static readonly string FrameRegexWithFileInfo;

    /// <summary>The file info .NET prints after a frame: " in /path/File.cs:line 42".</summary>
    public static readonly string FrameRegexWithDotNetFileInfo;

    /// <summary>What a stack trace shows for a frame whose file is not known.</summary>
    public static readonly string UnknownFileName;

    public static readonly string[] StringDelimiters;

    private static readonly TimeSpan MatchTimeout = TimeSpan.FromMilliseconds(200);

    /// <summary>The forms in the order the first line is tried: the most informative first.</summary>
    private static readonly string[] Patterns;

    /// <summary>The platform's line break, and a bare LF for traces written on another platform.</summary>
    private static readonly string[] LineBreaks;

    static ExceptionParser()
    {
        FrameArgsRegex = @"\s?\(.*\)";
        FrameRegexWithoutFileInfo = @"(?<class>[^\s]+)\.(?<method>[^\s\.]+)" + FrameArgsRegex;
        FrameRegexWithFileInfo = FrameRegexWithoutFileInfo + @" .*[/|\\](?<file>.+):(?<line>\d+)";
        FrameRegexWithDotNetFileInfo = FrameRegexWithoutFileInfo + @" in .*[/|\\](?<file>[^/|\\]+):line (?<line>\d+)";
        UnknownFileName = "<filename unknown>";
        StringDelimiters = [Environment.NewLine];
        Patterns = [FrameRegexWithFileInfo, FrameRegexWithDotNetFileInfo, FrameRegexWithoutFileInfo];
        LineBreaks = StringDelimiters.Append("\n").Distinct().ToArray();
    }

    /// <summary>The crash records' owner; the parser reads nothing from it.</summary>
    public object? Owner { get; }

    public ExceptionParser(object? owner = null) => Owner = owner;

    /// <summary>
    /// The frames of <paramref name="stackTraceString"/> in line order. The first line chooses the form:
    /// the first of the classic file form, .NET's file form and the form without file info that matches
    /// it exactly once; every line is then read with that form alone, and a line of another form is left
    /// out. A first line that is no frame of any form gives none.
    /// </summary>
    public Dictionary<string, string>[] ParseStackTraceString(string stackTraceString)
    {
        if (string.IsNullOrEmpty(stackTraceString)) return [];
        string[] lines = stackTraceString.Split(LineBreaks, StringSplitOptions.None);
        string first = lines[0].TrimEnd('\r');
        string? pattern = Patterns.FirstOrDefault(p => CountMatches(p, first) == 1);
        if (pattern == null) return [];
        var frames = new List<Dictionary<string, string>>();
        foreach (var raw in lines)
            if (ParseFrameString(pattern, raw.TrimEnd('\r')) is { } frame) frames.Add(frame);
        return frames.ToArray();
    }

    /// <summary>The record of one frame line, or null when the line is no frame of that form.</summary>
    public static Dictionary<string, string>? ParseFrameString(string regex, string frameString)
    {
        Match match;
        try
        {
            match = Regex.Match(frameString ?? "", regex, RegexOptions.None, MatchTimeout);
        }
        catch (RegexMatchTimeoutException)
        {
            return null;
        }
        if (!match.Success) return null;
        var cls = match.Groups["class"];
        var method = match.Groups["method"];
        if (!cls.Success || !method.Success) return null;
        var fileGroup = match.Groups["file"];
        var lineGroup = match.Groups["line"];
        string file = fileGroup.Success ? fileGroup.Value : cls.Value;
        string line = lineGroup.Success ? lineGroup.Value : "0";
        if (file == UnknownFileName)
        {
            file = cls.Value;
            line = "0";
        }
        return new Dictionary<string, string>
        {
            ["class"] = cls.Value,
            ["method"] = method.Value,
            ["file"] = file,
            ["line"] = line,
        };
    }

    private static int CountMatches(string pattern, string text)
    {
        try { return Regex.Matches(text, pattern, RegexOptions.None, MatchTimeout).Count; }
        catch (RegexMatchTimeoutException) { return 0; }
    }
}
