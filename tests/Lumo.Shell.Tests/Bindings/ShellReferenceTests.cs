using Lumo.Scripting.Binding;
using Lumo.Shell.Bindings;

namespace Lumo.Shell.Tests.Bindings;

/// <summary>docs/scripting.md lists the shell's classes from the registry itself, so the page cannot drift from what scripts reach.</summary>
public sealed class ShellReferenceTests
{
    private const string Begin = "<!-- shell-registry:begin (generated from ShellBindings; do not edit by hand) -->";
    private const string End = "<!-- shell-registry:end -->";

    /// <summary>The sections of the shell registry that the engine registry does not already describe the same way.</summary>
    private static string ShellSections()
    {
        var engine = Sections(ScriptRegistry.CreateDefault().Describe()).ToHashSet();
        return "\n" + string.Concat(Sections(ShellBindings.Create().Describe()).Where(s => !engine.Contains(s)));
    }

    private static IEnumerable<string> Sections(string description) =>
        description.Split("### ", StringSplitOptions.RemoveEmptyEntries).Select(s => "### " + s);

    [Fact]
    public void The_committed_shell_reference_matches_the_shell_registry()
    {
        string path = Path.Combine(RepositoryRoot(), "docs", "scripting.md");
        string doc = File.ReadAllText(path).ReplaceLineEndings("\n");
        int start = doc.IndexOf(Begin, StringComparison.Ordinal);
        int end = doc.IndexOf(End, StringComparison.Ordinal);
        Assert.True(start >= 0 && end > start, $"{path} lacks the shell reference markers.");
        string generated = ShellSections();
        if (Environment.GetEnvironmentVariable("LUMO_UPDATE_SCRIPTING_DOCS") == "1")
        {
            File.WriteAllText(path, doc[..(start + Begin.Length)] + generated + doc[end..]);
            return;
        }
        Assert.True(doc[(start + Begin.Length)..end] == generated,
            "docs/scripting.md is out of date with the shell bindings: run the shell tests once with LUMO_UPDATE_SCRIPTING_DOCS=1 and commit the file.");
    }

    [Fact]
    public void The_shell_reference_carries_the_shell_classes_and_the_transform_helpers()
    {
        string text = ShellSections();
        Assert.Contains("### LuaComponent", text);
        Assert.Contains("### SQLite", text);
        Assert.Contains("### PluginManager", text);
        Assert.Contains("obj:SetPosX(", text);
        Assert.DoesNotContain("### Vector3", text);
    }

    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Lumo.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Lumo.sln not found above the test folder.");
    }
}
