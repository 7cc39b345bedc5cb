/*
 * Supplies the bound class, enum and registry that script tests run against.
 * FixtureRegistry.Create starts from the default registry and adds Calculator, its event and Mood
 * under the Test prefix, which is how scripts come to call Test.Calculator(). Hidden is left out
 * of the registration, yet Secret returns an instance of it, so a test can hand a script an object
 * of an unbound type.
 */
using System.Numerics;
using Lumo.Scripting.Binding;

namespace Lumo.Scripting.Tests.Fixtures;

public delegate int BinaryOperation(int a, int b);

public enum Mood { Happy = 1, Sad = 2 }

/// <summary>A class with the shapes of members that bindings must handle: overloads, optional and params arguments, delegates, an event.</summary>
public sealed class Calculator
{
    public int Total { get; set; }
    public string Label = "calc";
    public List<Vector3> Marks = new();
    public Mood Mood { get; set; } = Mood.Happy;
    public string LastCall { get; private set; } = "";

    public int Add(int amount) => Total += amount;
    public int Count(string text) => text.Length;

    /// <summary>
    /// The Pick overloads differ only in parameter types, and each stores and returns its own
    /// label, so a test can tell from LastCall which one the binding selected.
    /// </summary>
    public string Pick(int value) => LastCall = "int";
    public string Pick(double value) => LastCall = "double";
    public string Pick(string value) => LastCall = "string";
    public string Pick(Vector3 value) => LastCall = "Vector3";
    public string Pick(Calculator other, int times) => LastCall = "Calculator,int";

    /// <summary>
    /// Greet("Ana") gives "hello Ana", and with times 2 the phrase is repeated with a space
    /// between. Zero times gives an empty string.
    /// </summary>
    public string Greet(string name, string greeting = "hello", int times = 1) =>
        string.Join(" ", Enumerable.Repeat($"{greeting} {name}", times));

    public int Sum(params int[] values) => values.Sum();

    public int Apply(BinaryOperation op, int a, int b) => op(a, b);
    public bool Check(Func<int, bool> test, int value) => test(value);
    public void Each(Action<string> visit, string[] items) { foreach (var i in items) visit(i); }

    public event Action<string>? Changed;
    public void RaiseChanged(string value) => Changed?.Invoke(value);
    /// <summary>
    /// An event without subscribers is null, hence the fallback to 0.
    /// </summary>
    public int ChangedListeners => Changed?.GetInvocationList().Length ?? 0;

    // Write-only for scripts: the getters are not public.
    public int Limit { private get => LimitSeen; set => LimitSeen = value; }
    public int LimitSeen { get; private set; }
    /// <summary>
    /// Seed and SeedSeen are static, so a value set by one test stays visible to later ones in the
    /// process.
    /// </summary>
    public static int Seed { internal get => SeedSeen; set => SeedSeen = value; }
    public static int SeedSeen { get; private set; }

    public Action<int>? OnDone { get; set; }
    public void Finish(int code) => OnDone?.Invoke(code);

    public void Fail(string message) => throw new InvalidOperationException(message);

    public object Secret() => new Hidden();
    public Calculator Self() => this;

    public static Calculator Create(int start) => new() { Total = start };
}

/// <summary>A type that is never bound: scripts must not be able to reach it.</summary>
public sealed class Hidden
{
    public string Password = "swordfish";
}

public static class FixtureRegistry
{
    public static ScriptRegistry Create()
    {
        // Members are bound by name as strings, so renaming one in Calculator means changing it
        // here too.
        var registry = ScriptRegistry.CreateDefault();
        registry.Bind<Calculator>("Test.Calculator").Constructors()
            .Properties("Total", "Label", "Mood", "LastCall", "OnDone", "ChangedListeners", "Limit", "Seed", "Marks")
            .Methods("Add", "Count", "Pick", "Greet", "Sum", "Apply", "Check", "Each", "RaiseChanged", "Finish", "Fail", "Secret", "Self", "Create")
            .Event("Changed");
        registry.BindEnum<Mood>("Test.Mood");
        return registry;
    }
}
