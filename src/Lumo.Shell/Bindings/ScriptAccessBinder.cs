using System.Reflection;
using Lumo.Scripting.Binding;

namespace Lumo.Shell.Bindings;

/// <summary>
/// Binds a shell class with exactly the members its <c>ScriptAccess</c> list names: methods, properties,
/// fields, callback slots, events, nested enums and nested classes with a list of their own (bound as
/// "Outer.Inner"), ".ctor" for the public constructors, and the static <c>Instance</c>/<c>IsInited</c>
/// that a singleton inherits.
/// </summary>
public static class ScriptAccessBinder
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    public static ClassBinding Bind<T>(ScriptRegistry registry, string? luaName = null) => Bind(registry, typeof(T), luaName, []);

    /// <summary>Binds the list except <paramref name="without"/>: members the binding layer cannot express yet.</summary>
    public static ClassBinding BindWithout<T>(ScriptRegistry registry, params string[] without) => Bind(registry, typeof(T), null, without);

    private static ClassBinding Bind(ScriptRegistry registry, Type type, string? luaName, string[] without)
    {
        var list = type.GetField("ScriptAccess", BindingFlags.Public | BindingFlags.Static)?.GetValue(null) as string[]
            ?? throw new ArgumentException($"{type.Name} has no public static ScriptAccess list.");
        string name = luaName ?? type.Name;
        var binding = registry.Bind(type, name);
        foreach (var member in list.Except(without)) BindMember(registry, binding, type, name, member);
        return binding;
    }

    private static void BindMember(ScriptRegistry registry, ClassBinding binding, Type type, string luaName, string member)
    {
        if (member == ".ctor")
            binding.Constructors();
        else if (type.GetNestedType(member) is { IsEnum: true } nested)
            registry.BindEnum(nested, luaName + "." + member);
        else if (type.GetNestedType(member) is { } record)
            Bind(registry, record, luaName + "." + member, []);
        else if (type.GetEvent(member, Declared) != null)
            binding.Event(member);
        else if (type.GetMethods(Declared).Any(m => m.Name == member && !m.IsSpecialName))
            binding.Method(member);
        else if (type.GetProperty(member, Declared) != null || type.GetField(member, Declared) != null)
            binding.Property(member);
        else if (type.GetProperty(member, BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy) is { } inherited)
            binding.Getter(member, inherited.GetMethod!.CreateDelegate(typeof(Func<>).MakeGenericType(inherited.PropertyType)));
        else
            throw new ArgumentException($"{type.Name}.ScriptAccess names '{member}', which is not a public member of {type.Name}.");
    }
}
