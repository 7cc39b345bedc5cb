namespace Lumo.Engine.Platform.JavaBridge;

/// <summary>The values that cross the Java bridge, checked in one place for every bridge.</summary>
public static class JavaTypes
{
    /// <summary>True for the argument kinds Java methods take: string, int, long, bool, Java object.</summary>
    public static bool IsArgument(object? value) =>
        value is null or string or int or long or bool or IJavaObject;

    /// <summary>True for the result kinds a call may be asked for: bool, int, float, string, Java object.</summary>
    public static bool IsResult(Type type) =>
        type == typeof(bool) || type == typeof(int) || type == typeof(float) || type == typeof(string) || type == typeof(IJavaObject);

    /// <summary>Throws when an argument of <paramref name="methodName"/> is of a kind Java cannot take.</summary>
    public static void CheckArguments(string methodName, object?[] args)
    {
        for (int i = 0; i < args.Length; i++)
            if (!IsArgument(args[i]))
                throw new ArgumentException(
                    $"Java method '{methodName}': argument {i} is a {args[i]!.GetType().Name}; pass a string, int, long, bool or Java object.");
    }

    /// <summary>Throws when <typeparamref name="T"/> is not a result kind.</summary>
    public static void CheckResult<T>(string methodName)
    {
        if (!IsResult(typeof(T)))
            throw new ArgumentException(
                $"Java method '{methodName}': a result of type {typeof(T).Name} cannot come back; ask for bool, int, float, string or IJavaObject.");
    }
}
