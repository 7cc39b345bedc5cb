namespace Lumo.Engine.Platform.JavaBridge;

/// <summary>A Java class: its static fields and static methods.</summary>
public interface IJavaClass
{
    /// <summary>The class's dotted name.</summary>
    string Name { get; }

    /// <summary>Reads a static field, such as a singleton's "instance" (<typeparamref name="T"/> is one of <see cref="JavaTypes"/>' result types).</summary>
    T GetStatic<T>(string fieldName);

    /// <summary>Calls a static method that returns nothing.</summary>
    void CallStatic(string methodName, params object?[] args);

    /// <summary>Calls a static method and converts its result to <typeparamref name="T"/>.</summary>
    T CallStatic<T>(string methodName, params object?[] args);
}
