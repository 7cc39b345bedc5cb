/*
 * Edits a copy of the menu script while the real program watches it, and follows the effects
 * through the program's printed output. The edits go from a runtime error to a syntax error to a
 * working script, and each waits for its expected message before the next is saved. The copying,
 * root-finding and line-counting helpers also serve ErrorScreenTests.
 */
namespace Lumo.Engine.Desktop.Tests;

/// <summary>The program with --watch: saved scripts reload in the running window; an error or a syntax error keeps it running.</summary>
public sealed class LiveReloadTests
{
    /// <summary>
    /// Limits each wait separately, not the test as a whole.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private const string MenuScript = "apps/lumo/lua/Comm/Menu.lua";
    /// <summary>
    /// Ends with the newline, so text inserted after it starts on the line below. The script must
    /// use plain LF line endings to match.
    /// </summary>
    internal const string ShowLine = "function Menu.Show()\n";

    [Fact]
    public void A_saved_script_reloads_an_error_shows_and_a_syntax_error_keeps_the_last_good_scripts()
    {
        Assert.True(DisplayUnavailableException.DisplayPresent, "The window test needs a display: run the tests under xvfb-run -a.");
        using var folder = new TempFolder();
        string source = folder.File("content");
        CopyFolder(Path.Combine(RepositoryRoot(), "content"), source);
        string menu = Path.Combine(source, MenuScript);
        string original = File.ReadAllText(menu);
        // Replace leaves the text unchanged when nothing matches, so without this check the edits
        // below would silently do nothing.
        Assert.Contains(ShowLine, original);
        // With nine newlines before the Show line, that line is number 10 and the inserted one is
        // 11.
        int added = LineBelowShow(original, 1);

        using var program = LiveProgram.Start(["--data", folder.File("data"), "--cache", folder.File("cache"), "--watch", source]);
        Assert.True(program.WaitForOutput("Live reload: watching", Patience), program.Output);
        // Waits for the scripts to be running, so that the first save is a reload and not part of
        // startup.
        Assert.True(program.WaitForOutput("CheckLuaEnv-3", Patience), program.Output);

        // All on one line, so the error's line number equals the computed one. Every edit starts
        // from the original text, which keeps that number valid for the next.
        File.WriteAllText(menu, original.Replace(ShowLine, ShowLine + "  print('menu v2') local layout = nil print(layout.rows)\n"));
        Assert.True(program.WaitForOutput("LuaManager: scripts reloaded (Main).", Patience), program.Output);
        Assert.True(program.WaitForOutput($"Comm/Menu.lua:{added}: attempt to index a nil value (local 'layout')", Patience), program.Output);

        // The concatenation lacks its right operand, so the script cannot compile and must be
        // refused before any of it runs.
        File.WriteAllText(menu, original.Replace(ShowLine, ShowLine + "  print('menu v3' .. )\n"));
        Assert.True(program.WaitForOutput("Live reload refused; the running scripts stay:", Patience), program.Output);
        Assert.True(program.WaitForOutput($"apps/lumo/lua/Comm/Menu.lua:{added}:", Patience), program.Output);

        File.WriteAllText(menu, original.Replace(ShowLine, ShowLine + "  print('menu v4')\n"));
        // Output accumulates over the whole run, so each version prints its own text; an old line
        // cannot satisfy a later wait.
        Assert.True(program.WaitForOutput("menu v4", Patience), program.Output);
        Assert.DoesNotContain("menu v3", program.Output);

        program.Signal(LiveProgram.SIGTERM);
        // A null result, meaning the program still runs after ten seconds, fails this as well as a
        // nonzero exit code.
        Assert.Equal(0, program.WaitForExit(TimeSpan.FromSeconds(10)));
    }

    /// <summary>The number of the line <paramref name="below"/> lines under the menu's Show line, for errors raised there.</summary>
    internal static int LineBelowShow(string menuSource, int below) =>
        menuSource[..menuSource.IndexOf(ShowLine, StringComparison.Ordinal)].Count(c => c == '\n') + 1 + below;

    /// <summary>
    /// Creates parent folders as files need them, so empty folders are not copied. An existing
    /// target file makes File.Copy throw.
    /// </summary>
    internal static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    internal static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder until a parent holds the solution file, so the
        // working folder does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Lumo.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Lumo.sln not found above the test folder.");
    }
}
