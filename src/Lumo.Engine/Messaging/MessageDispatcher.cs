using System.Collections.Concurrent;
using System.Reflection;
using Lumo.Engine.Core;

namespace Lumo.Engine.Messaging;

/// <summary>Delivers named messages to components by method name, found once per type and name.</summary>
public static class MessageDispatcher
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    /// <summary>Calls the method on every component of the object that has it; returns how many received it.</summary>
    public static int SendToObject(SceneObject target, string methodName, object? argument)
    {
        int received = 0;
        foreach (var component in target.Components.ToArray())
            if (Send(component, methodName, argument)) received++;
        return received;
    }

    /// <summary>Calls the component's public or private instance method of that name taking the argument or nothing.</summary>
    public static bool Send(Component component, string methodName, object? argument)
    {
        if (component.IsDestroyed) return false;
        foreach (var method in MethodsOf(component.GetType(), methodName))
        {
            var parameters = method.GetParameters();
            object?[] args;
            if (parameters.Length == 0) args = Array.Empty<object?>();
            else if (Accepts(parameters[0].ParameterType, argument)) args = new[] { argument };
            else continue;
            try
            {
                method.Invoke(component, args);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                Debug.LogException(e.InnerException);
            }
            return true;
        }
        return false;
    }

    private static bool Accepts(Type parameterType, object? argument) =>
        argument == null ? !parameterType.IsValueType || Nullable.GetUnderlyingType(parameterType) != null
                         : parameterType.IsInstanceOfType(argument);

    private static MethodInfo[] MethodsOf(Type type, string name) => Cache.GetOrAdd((type, name), key =>
    {
        var found = new List<MethodInfo>();
        for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition
                    && !found.Any(f => f.GetBaseDefinition() == m.GetBaseDefinition()))
                    found.Add(m);
        // Prefer the one-argument form so a payload is not dropped when both exist.
        return found.OrderByDescending(m => m.GetParameters().Length).ToArray();
    });
}
