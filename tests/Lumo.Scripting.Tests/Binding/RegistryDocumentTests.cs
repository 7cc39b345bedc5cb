using Lumo.Scripting.Binding;

namespace Lumo.Scripting.Tests.Binding;

/// <summary>docs/scripting.md carries the registry's own description, so the doc cannot drift from what scripts reach.</summary>
public sealed class RegistryDocumentTests
{
    private const string Begin = "<!-- registry:begin (generated from ScriptRegistry.Describe; do not edit by hand) -->";
    private const string End = "<!-- registry:end -->";

    [Fact]
    public void The_committed_reference_matches_the_engine_registry()
    {
        string path = Path.Combine(RepositoryRoot(), "docs", "scripting.md");
        string doc = File.ReadAllText(path).ReplaceLineEndings("\n");
        int start = doc.IndexOf(Begin, StringComparison.Ordinal);
        int end = doc.IndexOf(End, StringComparison.Ordinal);
        Assert.True(start >= 0 && end > start, $"{path} lacks the registry markers.");
        string generated = "\n" + ScriptRegistry.CreateDefault().Describe();
        string committed = doc[(start + Begin.Length)..end];
        if (Environment.GetEnvironmentVariable("LUMO_UPDATE_SCRIPTING_DOCS") == "1")
        {
            File.WriteAllText(path, doc[..(start + Begin.Length)] + generated + doc[end..]);
            return;
        }
        Assert.True(committed == generated,
            "docs/scripting.md is out of date with the bindings: run the scripting tests once with LUMO_UPDATE_SCRIPTING_DOCS=1 and commit the file.");
    }

    [Fact]
    public void The_registry_describes_members_with_script_types()
    {
        string text = ScriptRegistry.CreateDefault().Describe();
        Assert.Contains("- `obj.localPosition: Vector3`", text);
        Assert.Contains("- `obj:SetActive(value: boolean)`", text);
        Assert.Contains("- `GameObject.Find(nameOrPath: string) -> GameObject`", text);
        Assert.Contains("- `Time.deltaTime: number (read-only)`", text);
        Assert.Contains("`Single` = 0", text);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Lumo.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Lumo.sln not found above the test folder.");
    }
}
