/*
 * Describes one .NET event for scripts, pairing its reflection data with the names and receiver
 * spec.
 */
using System.Reflection;

namespace Lumo.Scripting.Binding;

/// <summary>A bound .NET event; scripts reach it as `obj.Event:Add(fn)` and `obj.Event:Remove(fn)`.</summary>
internal sealed class EventBinding
{
    public EventBinding(string luaName, string display, EventInfo info)
    {
        LuaName = luaName;
        Display = display;
        Info = info;
        // EventInfo has no static flag of its own, so the add accessor supplies it and must exist.
        IsStatic = info.AddMethod!.IsStatic;
        SelfSpec = new ArgumentKind(display, 0, info.DeclaringType!, false);
    }

    public string LuaName { get; }
    public string Display { get; }
    public EventInfo Info { get; }
    public bool IsStatic { get; }
    public ArgumentKind SelfSpec { get; }
}
