using System.Reflection;
using System.Text;

namespace Lumo.Scripting.Binding;

/// <summary>
/// Writes a registry as Lua annotations for editors (the Lua language server's "---@class",
/// "---@field", "---@param", "---@return", "---@enum"): one chunk per bound class and enum, so a
/// file can hold a registry's chunks or only those another registry lacks.
/// </summary>
public sealed class LuaAnnotationWriter(ScriptRegistry registry)
{
    private static readonly HashSet<string> Keywords =
    [
        "and", "break", "do", "else", "elseif", "end", "false", "for", "function", "goto", "if", "in",
        "local", "nil", "not", "or", "repeat", "return", "then", "true", "until", "while",
    ];

    /// <summary>The header every annotation file starts with: it tells the language server the file only declares.</summary>
    public static string FileHeader(string what) =>
        $"---@meta\n-- {what}\n-- Generated from the binding registry by the tests (LUMO_UPDATE_SCRIPTING_DOCS=1); do not edit by hand.\n\n";

    /// <summary>Every class (by name) and enum, each as its own chunk of annotations.</summary>
    public IEnumerable<string> Chunks()
    {
        foreach (var c in registry.Classes.Where(c => c.Type != typeof(ScriptEvent)).OrderBy(c => c.LuaName, StringComparer.Ordinal))
            yield return ClassChunk(c);
        foreach (var e in registry.Enums.OrderBy(e => e.LuaName, StringComparer.Ordinal))
            yield return EnumChunk(e);
    }

    /// <summary>The events' shared shape: every bound event is reached as obj.name:Add(fn) / :Remove(fn).</summary>
    public static string EventChunk() =>
        "---@class ScriptEvent\nlocal ScriptEvent = {}\n\n---Adds a handler; returns it, for Remove.\n---@param fn function\n---@return function\n" +
        "function ScriptEvent:Add(fn) end\n\n---Removes a handler added before.\n---@param fn function\nfunction ScriptEvent:Remove(fn) end\n\n";

    private string ClassChunk(ClassBinding c)
    {
        var text = new StringBuilder();
        text.Append("---").Append(c.IsStruct ? "A value type" : "Class").Append(" `").Append(c.Type.FullName).Append("`.\n");
        text.Append("---@class ").Append(c.LuaName);
        if (c.Base != null) text.Append(" : ").Append(c.Base.LuaName);
        text.Append('\n');
        if (c.Constructor != null)
            foreach (var o in c.Constructor.Overloads) text.Append("---@overload fun(").Append(FunctionParameters(o)).Append("): ").Append(c.LuaName).Append('\n');
        foreach (var p in c.StaticProperties.Concat(c.InstanceProperties).OrderBy(p => p.LuaName, StringComparer.Ordinal))
            text.Append("---@field ").Append(p.LuaName).Append(' ').Append(TypeName(p.ValueType)).Append(Note(p.AccessNote)).Append('\n');
        foreach (var e in c.Events.OrderBy(e => e.LuaName, StringComparer.Ordinal))
            text.Append("---@field ").Append(e.LuaName).Append(" ScriptEvent handler fun(").Append(HandlerParameters(e.Info.EventHandlerType!)).Append(")\n");
        text.Append(c.LuaName).Append(" = {}\n\n");
        foreach (var g in c.StaticMethods.OrderBy(g => g.LuaName, StringComparer.Ordinal)) Function(text, c.LuaName + "." + g.LuaName, g.Overloads, null);
        foreach (var g in c.InstanceMethods.OrderBy(g => g.LuaName, StringComparer.Ordinal)) Function(text, c.LuaName + ":" + g.LuaName, g.Overloads, c.LuaName);
        return text.ToString();
    }

    /// <summary>The first overload as the function, the others as ---@overload lines.</summary>
    private void Function(StringBuilder text, string name, IReadOnlyList<Overload> overloads, string? self)
    {
        var first = overloads[0];
        foreach (var other in overloads.Skip(1))
        {
            string selfParameter = self == null ? "" : other.Parameters.Length == 0 ? $"self: {self}" : $"self: {self}, ";
            text.Append("---@overload fun(").Append(selfParameter).Append(FunctionParameters(other)).Append(')').Append(Returns(other, ": ")).Append('\n');
        }
        foreach (var p in first.Parameters)
        {
            if (IsParams(p)) text.Append("---@param ... ").Append(TypeName(p.ParameterType.GetElementType()!)).Append('\n');
            else text.Append("---@param ").Append(Name(p)).Append(p.HasDefaultValue ? "?" : "").Append(' ').Append(TypeName(p.ParameterType)).Append('\n');
        }
        if (first.ReturnType != typeof(void)) text.Append("---@return ").Append(TypeName(first.ReturnType)).Append('\n');
        text.Append("function ").Append(name).Append('(').Append(string.Join(", ", first.Parameters.Select(p => IsParams(p) ? "..." : Name(p)))).Append(") end\n\n");
    }

    private string EnumChunk(EnumBinding e)
    {
        var text = new StringBuilder();
        text.Append("---Enum `").Append(e.Type.FullName).Append("`.\n---@enum ").Append(e.LuaName).Append('\n').Append(e.LuaName).Append(" = {\n");
        foreach (var (name, value) in e.Values) text.Append("  ").Append(name).Append(" = ").Append(value).Append(",\n");
        return text.Append("}\n\n").ToString();
    }

    private string FunctionParameters(Overload o) => string.Join(", ", o.Parameters.Select(p =>
        IsParams(p) ? $"...: {TypeName(p.ParameterType.GetElementType()!)}" : $"{Name(p)}{(p.HasDefaultValue ? "?" : "")}: {TypeName(p.ParameterType)}"));

    private string Returns(Overload o, string prefix) => o.ReturnType == typeof(void) ? "" : prefix + TypeName(o.ReturnType);

    private string HandlerParameters(Type delegateType) =>
        string.Join(", ", delegateType.GetMethod("Invoke")!.GetParameters().Select(p => $"{Name(p)}: {TypeName(p.ParameterType)}"));

    /// <summary>The registry's script type name in the language server's spelling.</summary>
    private string TypeName(Type type)
    {
        if (type.IsByRef) type = type.GetElementType()!;
        return Spell(registry.ScriptName(type));
    }

    private static string Spell(string name) => name switch
    {
        "class" => "table",
        "nothing" => "nil",
        _ when name.StartsWith('{') && name.EndsWith('}') => Spell(name[1..^1]) + "[]",
        _ => name,
    };

    private static string Name(ParameterInfo p) => p.Name is { Length: > 0 } n ? (Keywords.Contains(n) ? n + "_" : n) : $"arg{p.Position + 1}";

    private static bool IsParams(ParameterInfo p) => p.IsDefined(typeof(ParamArrayAttribute), false);

    private static string Note(string accessNote) => accessNote.Length == 0 ? "" : " @" + accessNote.Trim(' ', '(', ')');
}
