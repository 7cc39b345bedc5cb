/*
 * Holds the bindings that decide which .NET types scripts can name, and turns those types into
 * script-readable text. Bind and BindEnum fill the lists, and members are then listed on the
 * ClassBinding that Bind returns. Validate comes after that: it walks the overloads and properties
 * and asks Crosses whether their types can pass between .NET and Lua. ScriptName is the shared
 * vocabulary behind Describe, overload signatures, error messages and the editor annotations, so a
 * changed word there shows up in them all.
 */
using System.Text;
using Lumo.Scripting.References;

namespace Lumo.Scripting.Binding;

/// <summary>
/// The one list of what scripts may reach: bound classes (with their listed members) and enums. A
/// <see cref="LuaState"/> exposes exactly this and nothing else; <see cref="Describe"/> prints it for the docs.
/// </summary>
public sealed class ScriptRegistry
{
    private readonly List<ClassBinding> _classes = new();
    private readonly List<EnumBinding> _enums = new();
    /// <summary>
    /// The same bindings as _classes, keyed by exact type; the list keeps the order of binding.
    /// Bind must update both together.
    /// </summary>
    private readonly Dictionary<Type, ClassBinding> _byType = new();
    /// <summary>
    /// Set by a Validate that found no problems and cleared only by Bind, so a class's members must
    /// be listed before Validate runs to be checked.
    /// </summary>
    private bool _validated;

    public ScriptRegistry()
    {
        // Reading an event hands scripts a ScriptEvent, so that class is bound like any other.
        // Describe and the annotation writer filter it out of their class lists.
        Bind<ScriptEvent>("ScriptEvent").Methods("Add", "Remove");
    }

    /// <summary>
    /// A read-only view of the live list, not a copy: binding a class while enumerating it makes
    /// the enumeration throw.
    /// </summary>
    public IReadOnlyList<ClassBinding> Classes => _classes;
    public IReadOnlyList<EnumBinding> Enums => _enums;

    /// <summary>A registry with the engine's classes bound (<see cref="Lumo.Scripting.EngineBindings.EngineBindings"/>).</summary>
    public static ScriptRegistry CreateDefault()
    {
        var registry = new ScriptRegistry();
        Lumo.Scripting.EngineBindings.EngineBindings.AddTo(registry);
        return registry;
    }

    /// <summary>Binds a class or struct under a Lua name; list its members on the returned binding.</summary>
    public ClassBinding Bind<T>(string luaName, ScriptNaming naming = ScriptNaming.AsIs) => Bind(typeof(T), luaName, naming);

    public ClassBinding Bind(Type type, string luaName, ScriptNaming naming = ScriptNaming.AsIs)
    {
        // Uniqueness is by type, not by Lua name. These checks and the codec lookup come before
        // the lists change, so a call that throws leaves the registry as it was.
        if (_byType.ContainsKey(type)) throw new InvalidOperationException($"{type.Name} is already bound as {_byType[type].LuaName}.");
        if (string.IsNullOrWhiteSpace(luaName)) throw new ArgumentException("A bound class needs a Lua name.", nameof(luaName));
        if (type.IsValueType) StructCodec.For(type);
        var binding = new ClassBinding(this, type, luaName, naming);
        _classes.Add(binding);
        _byType[type] = binding;
        // A new class can change what Crosses answers for members already bound, so the earlier
        // result no longer counts.
        _validated = false;
        return binding;
    }

    /// <summary>Binds a shell class with the members that carry <see cref="ScriptAccessAttribute"/>.</summary>
    public ClassBinding BindMarked<T>(string? luaName = null)
    {
        var binding = Bind(typeof(T), luaName ?? typeof(T).Name);
        binding.AddMarkedMembers();
        return binding;
    }

    /// <summary>Binds an enum as a table of integers under a Lua name (which may sit inside a class: "ResManager.AssetPath").</summary>
    public EnumBinding BindEnum<T>(string luaName) where T : struct, Enum => BindEnum(typeof(T), luaName);

    public EnumBinding BindEnum(Type type, string luaName)
    {
        // _validated stays as it is, because Crosses never looks at the bound enums: binding one
        // only changes the name ScriptName gives.
        var binding = new EnumBinding(type, luaName);
        _enums.Add(binding);
        return binding;
    }

    public bool IsBound(Type type) => _byType.ContainsKey(type);

    internal ClassBinding? Find(Type type) => _byType.GetValueOrDefault(type);

    internal ClassBinding? FindBoundBase(Type type)
    {
        // Starts above the type itself and follows base classes only. With C : B : A and just A
        // bound, C gives A's binding; an interface has no BaseType and gives null.
        for (var t = type.BaseType; t != null; t = t.BaseType)
            if (_byType.TryGetValue(t, out var b)) return b;
        return null;
    }

    /// <summary>The nearest bound class of a type (itself or a base), or null.</summary>
    internal ClassBinding? Nearest(Type type) => Find(type) ?? FindBoundBase(type);

    /// <summary>A type as script authors read it in errors and docs.</summary>
    public string ScriptName(Type type)
    {
        if (type == typeof(void)) return "nothing";
        // The question mark wraps the inner name, so int? reads "integer?".
        if (Nullable.GetUnderlyingType(type) is { } inner) return ScriptName(inner) + "?";
        // Looked up before the kinds, so a bound enum shows its Lua name while an unbound one
        // falls through to "integer". If an enum was bound twice, the first binding names it.
        var enumBinding = _enums.FirstOrDefault(e => e.Type == type);
        if (enumBinding != null) return enumBinding.LuaName;
        switch (ValueKinds.Of(type))
        {
            case ValueKind.Boolean: return "boolean";
            case ValueKind.Single or ValueKind.Double: return "number";
            case ValueKind.String: return "string";
            case ValueKind.Enum: return "integer";
            case ValueKind.Any: return "any";
            case ValueKind.FunctionRef or ValueKind.Delegate: return "function";
            case ValueKind.TableRef: return "table";
            case ValueKind.Type: return "class";
            // The doubled braces are literal: int[] reads "{integer}" and int[][] "{{integer}}".
            // LuaAnnotationWriter.Spell recognises this form, and the words "class" and "nothing",
            // and respells them, so change both together.
            case ValueKind.Array: return $"{{{ScriptName(type.GetElementType()!)}}}";
            case var k when ValueKinds.IsInteger(k): return "integer";
        }
        // A type without a binding borrows the name of its nearest bound base class, and only then
        // falls back to its .NET name.
        return Nearest(type)?.LuaName ?? type.Name;
    }

    /// <summary>Checks that every bound member's parameter and result types can cross into Lua; throws with the list of offenders.</summary>
    public void Validate()
    {
        if (_validated) return;
        // Problems are gathered across all classes before throwing, so one run lists every
        // offender. A failed run leaves _validated false, and the next call checks again.
        var problems = new List<string>();
        foreach (var c in _classes)
        {
            foreach (var g in AllGroups(c))
                foreach (var o in g.Overloads)
                {
                    foreach (var p in o.Parameters)
                        if (!Crosses(p.ParameterType, true)) problems.Add($"{g.Display}: parameter '{p.Name}' of type {p.ParameterType.Name}");
                    // A constructor is not a MethodInfo and is passed over here; its result is the
                    // class being constructed.
                    if (o.Method is System.Reflection.MethodInfo { ReturnType: var r } && r != typeof(void) && !Crosses(r, false))
                        problems.Add($"{g.Display}: result of type {r.Name}");
                }
            foreach (var p in c.StaticProperties.Concat(c.InstanceProperties))
                if (!Crosses(p.ValueType, p.CanWrite)) problems.Add($"{p.Display}: value of type {p.ValueType.Name}");
        }
        if (problems.Count > 0)
            throw new InvalidOperationException("These bound members use types that scripts cannot hold; bind those types or leave the members out:\n  "
                + string.Join("\n  ", problems));
        _validated = true;
    }

    /// <summary>
    /// The incoming flag marks values that go from Lua to .NET, and it is passed down unchanged to
    /// list and array elements.
    /// </summary>
    private bool Crosses(Type type, bool incoming)
    {
        var kind = ValueKinds.Of(type);
        return kind switch
        {
            ValueKind.Unsupported => false,
            ValueKind.Struct => _byType.ContainsKey(type),
            ValueKind.Reference when ValueKinds.ListElement(type) is { } element => Crosses(element, incoming),
            ValueKind.Reference => Nearest(type) != null || (incoming && _classes.Any(c => type.IsAssignableFrom(c.Type))),
            ValueKind.Array => Crosses(type.GetElementType()!, incoming),
            ValueKind.Type => incoming,
            _ => true,
        };
    }

    internal static IEnumerable<MethodGroup> AllGroups(ClassBinding c)
    {
        if (c.Constructor != null) yield return c.Constructor;
        foreach (var g in c.StaticMethods) yield return g;
        foreach (var g in c.InstanceMethods) yield return g;
        foreach (var g in c.Metamethods.Values) yield return g;
    }

    /// <summary>The registry as Markdown: every class with its members and signatures, every enum with its values.</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        // Ordinal sorting here and below makes the text independent of binding order and culture,
        // so regenerated docs differ only where bindings do. Overloads keep their order within a
        // group.
        foreach (var c in _classes.Where(c => c.Type != typeof(ScriptEvent)).OrderBy(c => c.LuaName, StringComparer.Ordinal))
        {
            text.Append("### ").Append(c.LuaName).Append('\n').Append('\n');
            text.Append(c.IsStruct ? "Value type" : "Class").Append(" `").Append(c.Type.FullName).Append('`');
            if (c.Base != null) text.Append(", inherits ").Append(c.Base.LuaName);
            text.Append(".\n\n");
            void Line(string s) => text.Append("- `").Append(s).Append("`\n");
            if (c.Constructor != null)
                foreach (var o in c.Constructor.Overloads) Line(c.LuaName + o.Signature(this));
            foreach (var p in c.StaticProperties.OrderBy(p => p.LuaName, StringComparer.Ordinal))
                Line($"{c.LuaName}.{p.LuaName}: {ScriptName(p.ValueType)}{p.AccessNote}");
            foreach (var g in c.StaticMethods.OrderBy(g => g.LuaName, StringComparer.Ordinal))
                foreach (var o in g.Overloads) Line($"{c.LuaName}.{g.LuaName}{o.Signature(this)}");
            foreach (var p in c.InstanceProperties.OrderBy(p => p.LuaName, StringComparer.Ordinal))
                Line($"obj.{p.LuaName}: {ScriptName(p.ValueType)}{p.AccessNote}");
            foreach (var e in c.Events.OrderBy(e => e.LuaName, StringComparer.Ordinal))
                Line($"{(e.IsStatic ? c.LuaName : "obj")}.{e.LuaName}:Add(fn) / :Remove(fn), fn{HandlerSignature(e.Info.EventHandlerType!)}");
            foreach (var g in c.InstanceMethods.OrderBy(g => g.LuaName, StringComparer.Ordinal))
                foreach (var o in g.Overloads) Line($"obj:{g.LuaName}{o.Signature(this)}");
            foreach (var g in c.Metamethods.Values.OrderBy(g => g.LuaName, StringComparer.Ordinal))
                foreach (var o in g.Overloads) Line($"{g.LuaName}{o.Signature(this)}");
            text.Append('\n');
        }
        foreach (var e in _enums.OrderBy(e => e.LuaName, StringComparer.Ordinal))
        {
            text.Append("### ").Append(e.LuaName).Append("\n\nEnum `").Append(e.Type.FullName).Append("`: ");
            text.Append(string.Join(", ", e.Values.Select(v => $"`{v.Name}` = {v.Value}"))).Append(".\n\n");
        }
        return text.ToString();
    }

    private string HandlerSignature(Type delegateType)
    {
        // A delegate type's signature is that of its Invoke method: Func<int, string> gives "(arg:
        // integer) -> string", and a void delegate gets no arrow.
        var invoke = delegateType.GetMethod("Invoke")!;
        var args = invoke.GetParameters().Select(p => $"{p.Name}: {ScriptName(p.ParameterType)}");
        return $"({string.Join(", ", args)})" + (invoke.ReturnType == typeof(void) ? "" : " -> " + ScriptName(invoke.ReturnType));
    }
}
