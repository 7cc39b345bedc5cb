/*
 * Holds what Lua needs to read or write one bound property, field or computed value. The
 * constructor derives the value type and the specs for the receiver and the assigned value. Get
 * and Set then compile an accessor on first use and keep it for later calls.
 */
using System.Reflection;

namespace Lumo.Scripting.Binding;

/// <summary>A bound property or field (or a computed getter given as a delegate): readable, writable, or both.</summary>
internal sealed class PropertyBinding
{
    private Invoker? _getter;
    private Invoker? _setter;

    public PropertyBinding(string luaName, string display, Type owner, MemberInfo? member, Delegate? computed, bool readable, bool writable, bool isStatic)
    {
        LuaName = luaName;
        Display = display;
        Owner = owner;
        Member = member;
        Computed = computed;
        IsStatic = isStatic;
        // Without a property or field, the computed delegate must be given, because its return
        // type is the only source left.
        ValueType = member switch
        {
            PropertyInfo p => p.PropertyType,
            FieldInfo f => f.FieldType,
            _ => computed!.Method.ReturnType,
        };
        CanRead = readable;
        CanWrite = writable;
        var nullability = Nullability.Context;
        // The value type is tested first, so nil is refused there without looking at annotations;
        // a computed value has none to read and allows nil.
        bool allowNil = !ValueType.IsValueType && member switch
        {
            PropertyInfo p => nullability.Create(p).WriteState != NullabilityState.NotNull,
            FieldInfo f => nullability.Create(f).WriteState != NullabilityState.NotNull,
            _ => true,
        };
        GetSpec = new ArgumentKind(display, 0, owner, false);
        SetSpec = new ArgumentKind(display, 1, ValueType, allowNil);
    }

    public string LuaName { get; }
    public string Display { get; }
    public Type Owner { get; }
    public MemberInfo? Member { get; }
    public Delegate? Computed { get; }
    public bool IsStatic { get; }
    /// <summary>
    /// Get checks this itself, so a write-only property can still be registered as a getter and
    /// answer with a clear error.
    /// </summary>
    public bool CanRead { get; }
    /// <summary>
    /// Set does not check this; the binder keeps the rule by registering setters only where it is
    /// true.
    /// </summary>
    public bool CanWrite { get; }
    public Type ValueType { get; }
    public ArgumentKind GetSpec { get; }
    public ArgumentKind SetSpec { get; }

    /// <summary>Reads the value (compiled on first use).</summary>
    public int Get(KeraLua.Lua L, ValueBridge bridge) => CanRead
        ? (_getter ??= InvokerCompiler.CompileGetter(this))(L, bridge)
        : throw new ScriptError($"'{Display}' is write-only: scripts may assign it but cannot read it");

    /// <summary>How the docs mark a property that scripts cannot use both ways.</summary>
    public string AccessNote => !CanRead ? " (write-only)" : !CanWrite ? " (read-only)" : "";

    /// <summary>Writes the value (compiled on first use).</summary>
    public int Set(KeraLua.Lua L, ValueBridge bridge) => (_setter ??= InvokerCompiler.CompileSetter(this))(L, bridge);
}
