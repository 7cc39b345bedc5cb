using System.Reflection;

namespace Lumo.Scripting.Binding;

/// <summary>
/// One .NET type as scripts see it: its Lua name and the members listed for it, nothing else. Built with
/// the fluent methods below; a name that matches no public member fails at once, so a binding cannot drift
/// silently from the class it binds.
/// </summary>
public sealed class ClassBinding
{
    private const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
    private readonly ScriptRegistry _registry;

    internal ClassBinding(ScriptRegistry registry, Type type, string luaName, ScriptNaming naming)
    {
        _registry = registry;
        Type = type;
        LuaName = luaName;
        Naming = naming;
    }

    /// <summary>The bound .NET type.</summary>
    public Type Type { get; }

    /// <summary>The Lua path of the class table, such as "GameObject" or "Lumo.Engine.GameObject".</summary>
    public string LuaName { get; }

    public ScriptNaming Naming { get; }

    internal bool IsStruct => Type.IsValueType;
    internal MethodGroup? Constructor { get; private set; }
    internal List<MethodGroup> StaticMethods { get; } = new();
    internal List<MethodGroup> InstanceMethods { get; } = new();
    internal List<PropertyBinding> StaticProperties { get; } = new();
    internal List<PropertyBinding> InstanceProperties { get; } = new();
    internal List<EventBinding> Events { get; } = new();
    internal Dictionary<string, MethodGroup> Metamethods { get; } = new();

    /// <summary>The nearest bound base class (members are inherited from it), resolved by the registry.</summary>
    internal ClassBinding? Base => _registry.FindBoundBase(Type);

    /// <summary>Every public constructor whose parameters scripts can pass (spans and pointers are left out), callable as `ClassName(...)`.</summary>
    public ClassBinding Constructors()
    {
        var ctors = Type.GetConstructors(BindingFlags.Public | BindingFlags.Instance)
            .Where(c => c.GetParameters().All(p => ValueKinds.Of(p.ParameterType) != ValueKind.Unsupported)).ToArray();
        if (ctors.Length == 0 && !Type.IsValueType) throw new ArgumentException($"{Type.Name} has no public constructor to bind.");
        Constructor = new MethodGroup("new", $"{LuaName}()");
        foreach (var c in ctors) Constructor.Overloads.Add(new Overload(Constructor.Display, c, null, false, null, c.GetParameters(), 2, false));
        if (Type.IsValueType)
        {
            var empty = typeof(DefaultValue<>).MakeGenericType(Type).GetMethod(nameof(DefaultValue<int>.Create))!;
            Constructor.Overloads.Add(new Overload(Constructor.Display, empty, null, false, null, Array.Empty<ParameterInfo>(), 2, false));
        }
        return this;
    }

    /// <summary>Public methods (every overload of each name).</summary>
    public ClassBinding Methods(params string[] names)
    {
        foreach (var n in names) Method(n);
        return this;
    }

    /// <summary>All public overloads of one method name, under a Lua name (default: the .NET name).</summary>
    public ClassBinding Method(string netName, string? luaName = null, bool allowDestroyed = false)
    {
        var methods = Type.GetMethods(Public).Where(m => m.Name == netName && !m.IsGenericMethodDefinition && !m.IsSpecialName).ToArray();
        if (methods.Length == 0) throw new ArgumentException($"{Type.Name} has no public method '{netName}' to bind.");
        foreach (var group in methods.GroupBy(m => m.IsStatic))
        {
            var list = group.Key ? StaticMethods : InstanceMethods;
            var target = Group(list, luaName ?? netName);
            foreach (var m in group)
                target.Overloads.Add(new Overload(target.Display, m, null, !m.IsStatic, m.IsStatic ? null : Type, m.GetParameters(), m.IsStatic ? 1 : 2, allowDestroyed));
        }
        return this;
    }

    /// <summary>Public properties or fields, under names made by the class's naming.</summary>
    public ClassBinding Properties(params string[] names)
    {
        foreach (var n in names) Property(n);
        return this;
    }

    /// <summary>
    /// A public property or field, read/write as the .NET member allows (unless <paramref name="readOnly"/>). A
    /// property whose setter alone is public is write-only: scripts may assign it, reading it is a Lua error.
    /// </summary>
    public ClassBinding Property(string netName, string? luaName = null, bool readOnly = false)
    {
        var member = (MemberInfo?)Type.GetProperty(netName, Public) ?? Type.GetField(netName, Public)
            ?? throw new ArgumentException($"{Type.Name} has no public property or field '{netName}' to bind.");
        bool isStatic;
        bool readable;
        bool writable;
        switch (member)
        {
            case PropertyInfo p:
                readable = p.GetMethod is { IsPublic: true };
                writable = !readOnly && p.SetMethod is { IsPublic: true };
                if (!readable && !writable)
                    throw new ArgumentException($"{Type.Name}.{netName} has no public getter, and a read-only binding leaves scripts nothing to do with it.");
                isStatic = (readable ? p.GetMethod! : p.SetMethod!).IsStatic;
                break;
            case FieldInfo f:
                isStatic = f.IsStatic;
                readable = true;
                writable = !readOnly && !f.IsInitOnly && !f.IsLiteral;
                break;
            default: throw new InvalidOperationException();
        }
        string name = luaName ?? MemberName(netName);
        (isStatic ? StaticProperties : InstanceProperties).Add(new PropertyBinding(name, $"{LuaName}.{name}", Type, member, null, readable, writable, isStatic));
        return this;
    }

    /// <summary>A public event, reached by scripts as `obj.name:Add(fn)` / `:Remove(fn)`.</summary>
    public ClassBinding Event(string netName, string? luaName = null)
    {
        var info = Type.GetEvent(netName, Public) ?? throw new ArgumentException($"{Type.Name} has no public event '{netName}' to bind.");
        string name = luaName ?? MemberName(netName);
        Events.Add(new EventBinding(name, $"{LuaName}.{name}", info));
        return this;
    }

    /// <summary>Drops the methods bound under a Lua name, so that a function written for scripts can take the name.</summary>
    public ClassBinding Without(string luaName)
    {
        if (StaticMethods.RemoveAll(g => g.LuaName == luaName) + InstanceMethods.RemoveAll(g => g.LuaName == luaName) == 0)
            throw new ArgumentException($"{LuaName} has no method '{luaName}' bound to take away.");
        return this;
    }

    /// <summary>A static function written for scripts (a helper the .NET type lacks), such as `Vector3.Distance`.</summary>
    public ClassBinding Function(string luaName, Delegate function)
    {
        var target = Group(StaticMethods, luaName);
        target.Overloads.Add(new Overload(target.Display, null, function, false, null, function.Method.GetParameters(), 1, false));
        return this;
    }

    /// <summary>A method written for scripts whose first parameter is the object it is called on (`obj:name(...)`).</summary>
    public ClassBinding InstanceFunction(string luaName, Delegate function, bool allowDestroyed = false)
    {
        var parameters = function.Method.GetParameters();
        if (parameters.Length == 0 || !parameters[0].ParameterType.IsAssignableFrom(Type) && parameters[0].ParameterType != Type)
            throw new ArgumentException($"The function bound as {LuaName}:{luaName} must take a {Type.Name} first.");
        var target = Group(InstanceMethods, luaName);
        target.Overloads.Add(new Overload(target.Display, null, function, true, parameters[0].ParameterType, parameters[1..], 2, allowDestroyed));
        return this;
    }

    /// <summary>A read-only computed property: a Func taking the object (instance) or nothing (static).</summary>
    public ClassBinding Getter(string luaName, Delegate getter)
    {
        var parameters = getter.Method.GetParameters();
        bool isStatic = parameters.Length == 0;
        (isStatic ? StaticProperties : InstanceProperties).Add(new PropertyBinding(luaName, $"{LuaName}.{luaName}", Type, null, getter, true, false, isStatic));
        return this;
    }

    /// <summary>The type's arithmetic and equality operators as Lua metamethods (+, -, *, /, unary -, ==).</summary>
    public ClassBinding Operators()
    {
        (string op, string meta)[] map =
        {
            ("op_Addition", "__add"), ("op_Subtraction", "__sub"), ("op_Multiply", "__mul"),
            ("op_Division", "__div"), ("op_UnaryNegation", "__unm"), ("op_Equality", "__eq"),
        };
        foreach (var (op, meta) in map)
        {
            var methods = Type.GetMethods(BindingFlags.Public | BindingFlags.Static).Where(m => m.Name == op).ToArray();
            if (methods.Length == 0) continue;
            var group = new MethodGroup(meta, $"{LuaName} {meta}") { IgnoreExtraArguments = meta == "__unm", FalseWhenNoMatch = meta == "__eq" };
            foreach (var m in methods) group.Overloads.Add(new Overload(group.Display, m, null, false, null, m.GetParameters(), 1, false));
            Metamethods[meta] = group;
        }
        return this;
    }

    /// <summary>Adds a metamethod overload written for scripts (for example Quaternion * Vector3).</summary>
    public ClassBinding Metamethod(string meta, Delegate function)
    {
        if (!Metamethods.TryGetValue(meta, out var group))
        {
            group = new MethodGroup(meta, $"{LuaName} {meta}") { IgnoreExtraArguments = meta == "__unm", FalseWhenNoMatch = meta == "__eq" };
            Metamethods[meta] = group;
        }
        group.Overloads.Add(new Overload(group.Display, null, function, false, null, function.Method.GetParameters(), 1, false));
        return this;
    }

    internal void AddMarkedMembers()
    {
        foreach (var member in Type.GetMembers(Public))
        {
            var mark = member.GetCustomAttribute<ScriptAccessAttribute>();
            if (mark == null) continue;
            switch (member)
            {
                case ConstructorInfo:
                    if (Constructor == null) Constructor = new MethodGroup("new", $"{LuaName}()");
                    var c = (ConstructorInfo)member;
                    Constructor.Overloads.Add(new Overload(Constructor.Display, c, null, false, null, c.GetParameters(), 2, false));
                    break;
                case MethodInfo m when !m.IsSpecialName:
                    var list = m.IsStatic ? StaticMethods : InstanceMethods;
                    var g = Group(list, mark.Name ?? m.Name);
                    g.Overloads.Add(new Overload(g.Display, m, null, !m.IsStatic, m.IsStatic ? null : Type, m.GetParameters(), m.IsStatic ? 1 : 2, false));
                    break;
                case PropertyInfo or FieldInfo:
                    Property(member.Name, mark.Name, mark.ReadOnly);
                    break;
                case EventInfo:
                    Event(member.Name, mark.Name);
                    break;
            }
        }
    }

    private MethodGroup Group(List<MethodGroup> list, string luaName)
    {
        var existing = list.FirstOrDefault(g => g.LuaName == luaName);
        if (existing != null) return existing;
        var group = new MethodGroup(luaName, $"{LuaName}.{luaName}");
        list.Add(group);
        return group;
    }

    private string MemberName(string netName) => Naming switch
    {
        ScriptNaming.LowerCamelProperties when netName.Length > 0 => char.ToLowerInvariant(netName[0]) + netName[1..],
        _ => netName,
    };
}
