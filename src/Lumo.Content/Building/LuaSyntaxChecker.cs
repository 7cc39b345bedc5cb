using System.Text.RegularExpressions;
using KeraLua;

namespace Lumo.Content.Building;

/// <summary>Compiles Lua scripts without running them, so a syntax error is reported with its file and line at build time.</summary>
public sealed partial class LuaSyntaxChecker : IDisposable
{
    private readonly Lua _lua = new(openLibs: false);

    /// <summary>Null when the script compiles; otherwise the line (when Lua names one) and Lua's message.</summary>
    public (int? Line, string Message)? Check(byte[] script, string sourcePath)
    {
        string chunk = "@" + sourcePath;
        var status = _lua.LoadBuffer(script, chunk, "t");
        string message = status == LuaStatus.OK ? "" : _lua.ToString(-1) ?? status.ToString();
        _lua.SetTop(0);
        if (status == LuaStatus.OK) return null;
        var located = Located().Match(message);
        if (located.Success && located.Groups["chunk"].Value == sourcePath)
            return (int.Parse(located.Groups["line"].Value), located.Groups["message"].Value);
        return (null, message);
    }

    public void Dispose() => _lua.Dispose();

    [GeneratedRegex(@"^(?<chunk>.*):(?<line>\d+): (?<message>.*)$", RegexOptions.Singleline)]
    private static partial Regex Located();
}
