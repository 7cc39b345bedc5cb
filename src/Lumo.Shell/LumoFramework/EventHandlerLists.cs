using System.Reflection;

namespace LumoFramework;

/// <summary>
/// Reads and clears the handler lists of field-like events, whose compiler-made delegate field
/// carries the event's name. Events with hand-written add and remove have no such list and are left alone.
/// </summary>
internal static class EventHandlerLists
{
    private const BindingFlags AnyMember = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    public static IEnumerable<string> PublicEventNames(object target) =>
        target.GetType().GetEvents(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy).Select(e => e.Name).Distinct();

    /// <summary>The current handlers of the named event, or null when it has none or no such list exists.</summary>
    public static Delegate[]? Handlers(object target, string eventName)
    {
        var field = BackingField(target.GetType(), eventName);
        if (field == null) return null;
        var list = field.GetValue(field.IsStatic ? null : target) as Delegate;
        return list?.GetInvocationList();
    }

    public static void Clear(object target, string eventName)
    {
        var field = BackingField(target.GetType(), eventName);
        if (field == null) return;
        object? owner = field.IsStatic ? null : target;
        if (field.GetValue(owner) != null) field.SetValue(owner, null);
    }

    private static FieldInfo? BackingField(Type type, string eventName)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            if (t.GetEvent(eventName, AnyMember) == null) continue;
            var field = t.GetField(eventName, AnyMember);
            return field != null && typeof(Delegate).IsAssignableFrom(field.FieldType) ? field : null;
        }
        return null;
    }
}
