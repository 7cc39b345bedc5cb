/*
 * Lets tests compare the calls that shell code makes into Java as plain lines of text. The classes
 * and objects it hands out keep a reference to the bridge and write to its one Log, so lines from
 * different objects stand in call order. Label and Show produce the text, and tests compare it
 * literally, so a change of format there breaks their expectations.
 */
using Lumo.Engine.Platform.JavaBridge;

namespace Lumo.Shell.Tests.Native;

/// <summary>A Java bridge that records every call as text and answers from a table; it plays the native peer.</summary>
public sealed class RecordingBridge : IJavaBridge
{
    public List<string> Log { get; } = new();

    /// <summary>Answers by method name; methods not listed answer the neutral value.</summary>
    public Dictionary<string, object?> Answers { get; } = new();

    public IJavaClass FindClass(string className)
    {
        Log.Add($"FindClass {className}");
        return new RecordingClass(this, className);
    }

    public IJavaObject CreateHashMap()
    {
        Log.Add("CreateHashMap");
        return new RecordingObject(this, "java.util.HashMap");
    }

    /// <summary>
    /// Unlike the other objects, this one carries its value, so as an argument it shows as
    /// String("abc") instead of a bare class name.
    /// </summary>
    public IJavaObject NewString(string value)
    {
        Log.Add($"NewString {value}");
        return new RecordingObject(this, "java.lang.String", value);
    }

    /// <summary>
    /// Keeps apart values that would otherwise look alike: the text "1" is quoted, the int 1 is
    /// bare and the long 1 is 1L. Booleans are written in lower case because ToString would give
    /// "True".
    /// </summary>
    internal static string Show(object? value) => value switch
    {
        null => "null",
        string s => $"\"{s}\"",
        bool b => b ? "true" : "false",
        long l => $"{l}L",
        RecordingObject o => o.Label,
        _ => value.ToString()!,
    };

    private sealed class RecordingClass(RecordingBridge bridge, string name) : IJavaClass
    {
        public string Name => name;

        /// <summary>
        /// The field name is only logged; the result is an object of the same class. T must be a
        /// type that object can be cast to, such as IJavaObject, or the cast throws.
        /// </summary>
        public T GetStatic<T>(string fieldName)
        {
            bridge.Log.Add($"GetStatic {name}.{fieldName}");
            return (T)(object)new RecordingObject(bridge, name);
        }

        /// <summary>
        /// Static calls are not played: code that makes one gets an exception instead of a neutral
        /// answer.
        /// </summary>
        public void CallStatic(string methodName, params object?[] args) => throw new NotSupportedException();
        public T CallStatic<T>(string methodName, params object?[] args) => throw new NotSupportedException();
    }

    internal sealed class RecordingObject(RecordingBridge bridge, string className, string? value = null) : IJavaObject
    {
        public string ClassName => className;
        /// <summary>
        /// Example: java.util.HashMap becomes HashMap.
        /// </summary>
        public string Label => value != null ? $"String(\"{value}\")" : className.Split('.').Last();

        public void Call(string methodName, params object?[] args) => Record(methodName, args);

        public T Call<T>(string methodName, params object?[] args)
        {
            JavaTypes.CheckResult<T>(methodName);
            Record(methodName, args);
            // An answer counts only if it has the type asked for: a string "3" listed for a method
            // called with int gives 0. A missing or null answer falls back too, to "" for strings
            // and default for other types.
            return bridge.Answers.TryGetValue(methodName, out var answer) && answer is T typed ? typed
                : typeof(T) == typeof(string) ? (T)(object)"" : default!;
        }

        public JavaMethodId GetMethodId(string methodName, string signature)
        {
            bridge.Log.Add($"GetMethodId {Label}.{methodName} {signature}");
            return new JavaMethodId(className, methodName, signature);
        }

        /// <summary>
        /// Does not consult Answers: the result is null whatever the table holds.
        /// </summary>
        public IJavaObject? CallObject(JavaMethodId method, params IJavaObject?[] args)
        {
            bridge.Log.Add($"CallObject {Label}.{method.Name}({string.Join(", ", args.Select(Show))})");
            return null;
        }

        /// <summary>
        /// Only logs the release, so tests can see when it happens; the object stays usable.
        /// </summary>
        public void Dispose() => bridge.Log.Add($"Release {Label}");

        private void Record(string methodName, object?[] args)
        {
            // Runs before the line is written, so arguments that make the check throw leave no
            // entry.
            JavaTypes.CheckArguments(methodName, args);
            bridge.Log.Add($"{Label}.{methodName}({string.Join(", ", args.Select(Show))})");
        }
    }
}
