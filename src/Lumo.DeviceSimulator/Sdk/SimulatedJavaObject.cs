/*
 * Gives simulated SDK objects a table of methods that can be called by name. Derived classes fill
 * it through the Method overloads, usually in their constructors, and both Call forms go through
 * Invoke, which checks the arguments, finds the entry and runs its body. Lookup by method id is
 * refused unless a derived class overrides it.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Platform.JavaBridge;

namespace Lumo.DeviceSimulator.Sdk;

/// <summary>
/// A simulated Java object: the methods it knows run their simulation; any other method is accepted
/// with the neutral answer (false, 0, "", null) and logged once.
/// </summary>
public class SimulatedJavaObject(string className) : IJavaObject
{
    private readonly Dictionary<string, (int[] Arities, Func<JavaArgs, object?> Body)> _methods = new();
    private readonly HashSet<string> _reportedUnknown = new();

    public string ClassName { get; } = className;

    /// <summary>
    /// The wrapper returns null, which Call&lt;T&gt; turns into the neutral value, so
    /// Call&lt;int&gt; on such a method gives 0.
    /// </summary>
    protected void Method(string name, int arity, Action<JavaArgs> body) => Method(name, [arity], a => { body(a); return null; });

    protected void Method(string name, int arity, Func<JavaArgs, object?> body) => Method(name, [arity], body);

    /// <summary>
    /// A name has one entry: registering it again replaces both body and arities. A body that takes
    /// several argument counts must list them all here.
    /// </summary>
    protected void Method(string name, int[] arities, Func<JavaArgs, object?> body) => _methods[name] = (arities, body);

    public void Call(string methodName, params object?[] args) => Invoke(methodName, args);

    public T Call<T>(string methodName, params object?[] args)
    {
        JavaTypes.CheckResult<T>(methodName);
        object? result = Invoke(methodName, args);
        if (result == null) return Neutral<T>();
        return result is T typed ? typed : throw new JavaBridgeException(
            $"{ClassName}.{methodName} answers a {result.GetType().Name}, not a {typeof(T).Name}.");
    }

    public virtual JavaMethodId GetMethodId(string methodName, string signature) =>
        throw new JavaBridgeException($"{ClassName} has no method '{methodName}' with signature {signature} to look up.");

    public virtual IJavaObject? CallObject(JavaMethodId method, params IJavaObject?[] args) =>
        throw new JavaBridgeException($"{ClassName} cannot call '{method.Name}' by method id.");

    public void Dispose() { }

    private object? Invoke(string methodName, object?[] args)
    {
        JavaTypes.CheckArguments(methodName, args);
        if (!_methods.TryGetValue(methodName, out var method))
        {
            if (_reportedUnknown.Add(methodName))
                Debug.Log($"DeviceSimulator>>> {ClassName}.{methodName} is not simulated; it answers the neutral value.");
            return null;
        }
        // Unlike an unknown name, a known method called with the wrong number of arguments throws.
        if (!method.Arities.Contains(args.Length))
            throw new JavaBridgeException(
                $"{ClassName}.{methodName} takes {string.Join(" or ", method.Arities)} arguments; {args.Length} were passed.");
        return method.Body(new JavaArgs(methodName, args));
    }

    /// <summary>
    /// A string needs its own case because default would give null. SimulatedJavaClass uses this
    /// for its static calls too.
    /// </summary>
    internal static T Neutral<T>() =>
        typeof(T) == typeof(string) ? (T)(object)"" : default!;
}
