/*
 * Compares two Lua files of the repository, the one that defines the test API and the one that
 * annotates it for editors. Both go through the same pattern, so a function counts only when
 * "function name(" starts its line, and the two sorted sets of names must be equal.
 */
using System.Text.RegularExpressions;

namespace Lumo.Content.Tests.Testing;

/// <summary>The editors' annotations of the test API (docs/lua-api/lumo-content-test.lua) name exactly the calls the runner gives test files.</summary>
public sealed partial class TestApiAnnotationTests
{
    [Fact]
    public void The_annotations_name_every_call_of_the_test_api()
    {
        string root = RepositoryRoot();
        var api = GlobalFunctions(File.ReadAllText(Path.Combine(root, "src/Lumo.Content/Testing/ContentTestApi.lua")));
        var annotated = GlobalFunctions(File.ReadAllText(Path.Combine(root, "docs/lua-api/lumo-content-test.lua")));
        Assert.Equal(api, annotated);
        // Two empty sets would be equal too, so a known name shows that the pattern still finds
        // functions.
        Assert.Contains("waitUntil", api);
    }

    private static SortedSet<string> GlobalFunctions(string lua) => new(GlobalFunction().Matches(lua).Select(m => m.Groups[1].Value), StringComparer.Ordinal);

    [GeneratedRegex(@"^function (\w+)\(", RegexOptions.Multiline)]
    private static partial Regex GlobalFunction();

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Lumo.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Lumo.sln not found above the test folder.");
    }
}
