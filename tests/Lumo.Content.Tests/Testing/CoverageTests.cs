/*
 * Runs the content tool's test command with --coverage on a temporary source tree and checks both
 * results: the LCOV text it writes and the coverage lines it prints. Each test writes its scripts
 * into the tree before Run starts the tool; Record then turns one script's part of the LCOV text
 * into a map from line to run count. xUnit makes a new instance for each test, so each has a tree
 * of its own, which Dispose deletes.
 */
using System.Diagnostics;

namespace Lumo.Content.Tests.Testing;

/// <summary>"lumo-content test --coverage": the lines of the app's scripts that the tests ran, as LCOV and as a share per script.</summary>
public sealed class CoverageTests : IDisposable
{
    private readonly SourceTree _tree = new();

    public void Dispose() => _tree.Dispose();

    [Fact]
    public void A_branch_the_tests_never_take_is_the_line_not_run()
    {
        _tree.Write("apps/lumo/lua/Comm/Sorting.lua", """
            local Sorting = {}
            function Sorting.Sign(n)
              if n > 0 then
                return 'positive'
              else
                return 'not positive'
              end
            end
            return Sorting
            """);
        // The test runs its body in a coroutine of its own: lines it reaches from there count too.
        _tree.Write("apps/lumo/lua/Comm/Sorting_test.lua", """
            test('signs', function()
              local Sorting = require('Comm.Sorting')
              expect(Sorting.Sign(2) == 'positive', 'a positive sign')
            end)
            """);
        string lcov = Path.Combine(_tree.Folder, "cover.info");

        var (exit, output) = Run("test", _tree.SourcePath("apps/lumo"), "--coverage", lcov);

        Assert.True(exit == 0, output);
        var sorting = Record(File.ReadAllText(lcov), "Comm/Sorting.lua");
        Assert.Subset(sorting.Keys.ToHashSet(), new HashSet<int> { 1, 3, 4, 6, 9 });
        Assert.DoesNotContain(5, sorting.Keys); // "else" holds no code
        Assert.Equal(0, sorting[6]);
        Assert.All(sorting.Where(l => l.Key != 6), l => Assert.True(l.Value > 0, $"line {l.Key} ran"));
        int lines = sorting.Count;
        Assert.Contains($"coverage {100.0 * (lines - 1) / lines,5:0.0}%  Comm/Sorting.lua ({lines - 1} of {lines} lines)", output);
        // The test never requires Util.lua, yet it must be listed, at zero.
        Assert.Contains("coverage   0.0%  Comm/Util.lua (0 of 1 lines)", output);
        Assert.DoesNotContain("Sorting_test.lua", File.ReadAllText(lcov));
    }

    [Fact]
    public void Without_a_file_the_report_goes_to_lcov_info_in_the_current_folder()
    {
        _tree.Write("apps/lumo/lua/Comm/Case_test.lua", "test('main ran', function() wait(1) end)");

        var (exit, output) = Run("test", _tree.SourcePath("apps/lumo"), "--coverage");

        Assert.True(exit == 0, output);
        var main = Record(File.ReadAllText(Path.Combine(_tree.Folder, "lcov.info")), "Comm/Main.lua");
        Assert.True(main[2] > 0, "Main's print ran");
    }

    /// <summary>The DA lines of one file's record: line to count.</summary>
    private static Dictionary<int, long> Record(string lcov, string script)
    {
        // Single fails if the script has no record or more than one. The newline after the name
        // makes the match end where the path ends, and the replaced backslashes let Windows paths
        // match.
        var record = lcov.Split("end_of_record").Single(r => r.Contains("SF:") && r.Replace('\\', '/').Contains("/lua/" + script + "\n"));
        Assert.Contains($"LF:{record.Split('\n').Count(l => l.StartsWith("DA:"))}", record);
        // "DA:6,0" becomes key 6 with count 0; a line listed twice would throw in ToDictionary.
        return record.Split('\n').Where(l => l.StartsWith("DA:"))
            .Select(l => l[3..].Split(','))
            .ToDictionary(p => int.Parse(p[0]), p => long.Parse(p[1]));
    }

    private (int Code, string Output) Run(params string[] args) => ContentTool.Run(_tree.Folder, args);
}
