/*
 * Keeps the committed Lua annotation file for the shell in step with the shell's registry.
 * ShellAnnotations generates the text, and the test either compares it with the file or, when an
 * environment variable is set, rewrites the file.
 */
using Lumo.Scripting.Binding;
using Lumo.Shell.Bindings;

namespace Lumo.Shell.Tests.Bindings;

/// <summary>docs/lua-api/lumo-shell.lua annotates the shell's classes for editors, from the shell registry itself.</summary>
public sealed class ShellAnnotationTests
{
    /// <summary>The shell registry's chunks that the engine registry does not already annotate the same way.</summary>
    private static string ShellAnnotations()
    {
        // Chunks are compared by their whole text, so a class that the shell annotates differently
        // from the engine is kept.
        var engine = new LuaAnnotationWriter(Scripting.Binding.ScriptRegistry.CreateDefault()).Chunks().ToHashSet();
        return LuaAnnotationWriter.FileHeader("The shell's classes scripts reach, for editor completion (see docs/scripting.md); the engine's are in lumo-engine.lua.")
            + string.Concat(new LuaAnnotationWriter(ShellBindings.Create()).Chunks().Where(c => !engine.Contains(c)));
    }

    [Fact]
    public void The_committed_shell_annotations_match_the_shell_registry()
    {
        string path = Path.Combine(ShellReferenceTests.RepositoryRoot(), "docs", "lua-api", "lumo-shell.lua");
        string generated = ShellAnnotations();
        // In update mode the test writes and returns without checking anything.
        if (Environment.GetEnvironmentVariable("LUMO_UPDATE_SCRIPTING_DOCS") == "1")
        {
            File.WriteAllText(path, generated);
            return;
        }
        // Only the file's line endings are normalised; the generated text must already use "\n".
        Assert.True(File.Exists(path) && File.ReadAllText(path).ReplaceLineEndings("\n") == generated,
            "docs/lua-api/lumo-shell.lua is out of date with the shell bindings: run the shell tests once with LUMO_UPDATE_SCRIPTING_DOCS=1 and commit it.");
        Assert.Contains("---@class ResManager", generated);
        Assert.Contains("---@class LuaComponent", generated);
    }
}
