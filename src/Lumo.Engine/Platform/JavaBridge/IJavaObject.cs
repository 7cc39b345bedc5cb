namespace Lumo.Engine.Platform.JavaBridge;

/// <summary>
/// A reference to a Java object. Arguments are strings, 32-bit ints, 64-bit longs, booleans or other
/// Java objects; results are bool, int, float, string or Java objects (see <see cref="JavaTypes"/>).
/// Disposing releases the reference (the object itself lives on while Java holds it).
/// </summary>
public interface IJavaObject : IDisposable
{
    /// <summary>The dotted name of the object's class.</summary>
    string ClassName { get; }

    /// <summary>Calls a method that returns nothing.</summary>
    void Call(string methodName, params object?[] args);

    /// <summary>Calls a method and converts its result to <typeparamref name="T"/>.</summary>
    T Call<T>(string methodName, params object?[] args);

    /// <summary>Looks up a method by name and JNI signature, such as "(Ljava/lang/Object;)V".</summary>
    JavaMethodId GetMethodId(string methodName, string signature);

    /// <summary>Calls a looked-up method with object arguments; answers the returned object, or null.</summary>
    IJavaObject? CallObject(JavaMethodId method, params IJavaObject?[] args);
}
