/*
 * Guards generated API docs against drifting from the bindings, by finding the repository root
 * above the test binaries and comparing the committed file there with the generated text.
 */
namespace Lumo.Scripting.Tests.Binding;

/// <summary>Compares a generated file of docs/lua-api/ with the committed one, or rewrites it with LUMO_UPDATE_SCRIPTING_DOCS=1.</summary>
public static class AnnotationFile
{
    public static void AssertInStep(string name, string generated)
    {
        string path = Path.Combine(RepositoryRoot(), "docs", "lua-api", name);
        // In update mode the file is written and the check is skipped, so such a run passes
        // whatever was committed before.
        if (Environment.GetEnvironmentVariable("LUMO_UPDATE_SCRIPTING_DOCS") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, generated);
            return;
        }
        // Line endings are normalised only on the committed side, so the generated text must use
        // "\n".
        Assert.True(File.Exists(path) && File.ReadAllText(path).ReplaceLineEndings("\n") == generated,
            $"docs/lua-api/{name} is out of date with the bindings: run the scripting and shell tests once with LUMO_UPDATE_SCRIPTING_DOCS=1 and commit it.");
    }

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Lumo.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Lumo.sln not found above the test folder.");
    }
}
