/*
 * Builds the annotation text from the default registry and checks it three ways: against the
 * committed file, for sample declarations, and by compiling it as Lua. EngineAnnotations is the
 * one source of that text for all three tests.
 */
using Lumo.Scripting.Binding;

namespace Lumo.Scripting.Tests.Binding;

/// <summary>docs/lua-api/lumo-engine.lua, the editors' annotations of the engine classes, comes from the registry itself.</summary>
public sealed class LuaAnnotationTests
{
    public const string EngineFile = "lumo-engine.lua";

    public static string EngineAnnotations() =>
        LuaAnnotationWriter.FileHeader("The engine classes scripts reach, for editor completion (see docs/scripting.md).")
        + LuaAnnotationWriter.EventChunk() + string.Concat(new LuaAnnotationWriter(ScriptRegistry.CreateDefault()).Chunks());

    [Fact]
    public void The_committed_annotations_match_the_engine_registry() =>
        AnnotationFile.AssertInStep(EngineFile, EngineAnnotations());

    /// <summary>
    /// The expected fragments span line breaks, so they also fix that a function's annotations
    /// stand directly above it. They tell GameObject.Find, called with a dot, from
    /// GameObject:SetActive, called with a colon.
    /// </summary>
    [Fact]
    public void Classes_members_and_enums_are_annotated_for_the_language_server()
    {
        string text = EngineAnnotations();
        Assert.StartsWith("---@meta\n", text);
        Assert.Contains("---@class GameObject : Object\n", text);
        Assert.Contains("---@field localPosition Vector3\n", text);
        Assert.Contains("---@field deltaTime number @read-only\n", text);
        Assert.Contains("---@param nameOrPath string\n---@return GameObject\nfunction GameObject.Find(nameOrPath) end\n", text);
        Assert.Contains("---@param value boolean\nfunction GameObject:SetActive(value) end\n", text);
        Assert.Contains("---@return Component[]\nfunction GameObject:GetComponents(type) end\n", text);
        Assert.Contains("---@overload fun(x: number, y: number, z: number): Vector3\n", text);
        Assert.Contains("---@enum LoadSceneMode\nLoadSceneMode = {\n  Single = 0,\n", text);
        Assert.DoesNotContain("nothing", text);
    }

    [Fact]
    public void The_file_compiles_as_Lua()
    {
        // The whole file, as an editor reads it: a syntax error would stop the language server at that line.
        using var check = new LuaState();
        // load compiles the text without running it. On a syntax error it returns nil and a
        // message, which assert turns into an error that DoString throws.
        check.DoString($"assert(load({Quote(EngineAnnotations())}, '=annotations'))");
    }

    /// <summary>
    /// The level-two long bracket lets the text contain quotes, backslashes and ]] unchanged. Only
    /// a ]==] inside the text would end it early.
    /// </summary>
    private static string Quote(string text) => "[==[" + text + "]==]";
}
