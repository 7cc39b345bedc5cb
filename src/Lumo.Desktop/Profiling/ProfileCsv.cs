using System.Globalization;
using System.Text;
using Lumo.Scripting.Profiling;

namespace Lumo.Desktop.Profiling;

/// <summary>The profiler's figures as CSV: one row a frame, and the scripts' functions of the whole run in a file beside it.</summary>
internal static class ProfileCsv
{
    public const string FramesHeader = "frame,timeMs,frameMs,engineMs,scriptsMs,drawingMs,waitingMs,luaKB,luaCollections,drawCalls,stateChanges,textures";
    public const string FunctionsHeader = "function,file,line,samples,share,scriptsMs";

    /// <summary>The functions file that goes with a frames file: "run.csv" to "run.functions.csv".</summary>
    public static string FunctionsFileFor(string framesFile) => Path.ChangeExtension(framesFile, null) + ".functions.csv";

    /// <summary>
    /// Makes sure <paramref name="framesFile"/> can be written before a run is recorded into it (its
    /// folder made, the header written); false with the reason when it cannot, so no run is lost to it.
    /// </summary>
    public static bool TryStart(string framesFile, out string reason)
    {
        reason = "";
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(framesFile));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllText(framesFile, FramesHeader + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return false;
        }
    }

    public static string Frames(IEnumerable<FrameRecord> frames)
    {
        var text = new StringBuilder(FramesHeader).Append('\n');
        foreach (var f in frames)
            text.Append(CultureInfo.InvariantCulture,
                $"{f.Frame},{f.TimeMs:F3},{f.FrameMs:F3},{f.EngineMs:F3},{f.ScriptsMs:F3},{f.DrawingMs:F3},{f.WaitingMs:F3},{f.LuaBytes / 1024.0:F1},{f.LuaCollections},{f.DrawCalls},{f.StateChanges},{f.Textures}\n");
        return text.ToString();
    }

    public static string Functions(IEnumerable<FunctionTime> functions)
    {
        var text = new StringBuilder(FunctionsHeader).Append('\n');
        foreach (var f in functions)
            text.Append(CultureInfo.InvariantCulture, $"{Field(f.Site.Name)},{Field(f.Site.File)},{f.Site.Line},{f.Samples},{f.Share:F4},{f.Milliseconds:F3}\n");
        return text.ToString();
    }

    // Names and paths are the scripts' own: quoted when they hold a comma, a quote or a line break.
    private static string Field(string value) =>
        value.AsSpan().IndexOfAny(",\"\n\r") < 0 ? value : "\"" + value.Replace("\"", "\"\"") + "\"";
}
