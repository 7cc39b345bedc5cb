using System.Reflection;
using KeraLua;

namespace Lumo.Scripting.Binding;

/// <summary>One callable signature of a bound method group, with its lazily compiled invoker.</summary>
internal sealed class Overload
{
    private Invoker? _invoker;
    private readonly bool[] _nilAllowed;

    public Overload(string display, MethodBase? method, Delegate? function, bool selfFromStack, Type? selfType,
        ParameterInfo[] parameters, int argBase, bool allowDestroyed)
    {
        Display = display;
        Method = method;
        Function = function;
        SelfFromStack = selfFromStack;
        SelfType = selfType;
        Parameters = parameters;
        ArgBase = argBase;
        AllowDestroyed = allowDestroyed;
        HasParamArray = parameters.Length > 0 && parameters[^1].IsDefined(typeof(ParamArrayAttribute), false);
        Required = parameters.Count(p => !p.HasDefaultValue && !p.IsOptional);
        if (HasParamArray) Required = Math.Min(Required, parameters.Length - 1);
        MaxArgs = HasParamArray ? int.MaxValue : parameters.Length;
        var nullability = Nullability.Context;
        // A params array's spec names its element type: the elements are what scripts pass.
        Specs = parameters.Select((p, i) => new ArgumentKind(display, i + 1,
            HasParamArray && i == parameters.Length - 1 ? p.ParameterType.GetElementType()! : p.ParameterType,
            AllowsNil(nullability, p))).ToArray();
        Kinds = parameters.Select(p => ValueKinds.Of(p.ParameterType)).ToArray();
        // Read once: asking a parameter for its default value allocates, and the overloads are scored on every call.
        _nilAllowed = parameters.Select((p, i) => Specs[i].AllowNil || p.HasDefaultValue).ToArray();
        SelfSpec = new ArgumentKind(display, 0, selfType ?? typeof(object), false, allowDestroyed);
    }

    public string Display { get; }
    public MethodBase? Method { get; }
    public Delegate? Function { get; }
    public bool SelfFromStack { get; }
    public Type? SelfType { get; }
    public ParameterInfo[] Parameters { get; }
    public int ArgBase { get; }
    public bool AllowDestroyed { get; }
    public bool HasParamArray { get; }
    public int Required { get; }
    public int MaxArgs { get; }
    public ArgumentKind[] Specs { get; }
    public ArgumentKind SelfSpec { get; }
    private ValueKind[] Kinds { get; }

    /// <summary>
    /// Either Method or Function must be set. A constructor reports its declaring type, since
    /// reflection gives it no return type.
    /// </summary>
    public Type ReturnType => Method is MethodInfo m ? m.ReturnType
        : Method is ConstructorInfo c ? c.DeclaringType!
        : Function!.Method.ReturnType;

    public Invoker Invoker => _invoker ??= InvokerCompiler.Compile(this);

    /// <summary>The values a call gives: the result (none for void), then one per out or ref parameter; -1 with out parameters.</summary>
    public int ResultCount => Parameters.Any(p => p.ParameterType.IsByRef) ? -1 : ReturnType == typeof(void) ? 0 : 1;

    public bool Accepts(int count) => count >= Required && count <= MaxArgs;

    /// <summary>
    /// Value types refuse nil. A reference type refuses it only when annotated as non-null: an
    /// unknown state, or annotations that cannot be read, let nil through.
    /// </summary>
    private static bool AllowsNil(NullabilityInfoContext context, ParameterInfo p)
    {
        if (p.ParameterType.IsValueType) return false;
        if (p.HasDefaultValue && p.DefaultValue == null) return true;
        try { return context.Create(p).WriteState != NullabilityState.NotNull; }
        catch (InvalidOperationException) { return true; }
    }

    /// <summary>
    /// The message of an argument of the wrong Lua type (a string where a number goes), found before the
    /// invoker runs: scripts that catch such errors in a loop would otherwise pay for a .NET exception each
    /// time. Null when the arguments fit, or when the mistake is one the invoker words itself (a bad or
    /// destroyed self, a float for an integer, a number out of range, an object of the wrong class).
    /// </summary>
    public string? WrongTypeArgument(Lua L, ValueBridge bridge, int count)
    {
        if (HasParamArray) return null;
        int args = Math.Min(count, Parameters.Length);
        for (int i = 0; i < args; i++)
        {
            if (Expected(Kinds[i]) is not { } expected) continue;
            int index = ArgBase + i;
            var luaType = StackCalls.Type(L.Handle, index);
            if (luaType == expected || (luaType == LuaType.Nil && NilAllowed(i))) continue;
            // Only now, on the way to an error: the invoker would report a bad self or an earlier argument first.
            if (SelfFromStack && !bridge.IsLiveSelf(L, SelfType!, AllowDestroyed)) return null;
            for (int j = 0; j < i; j++)
                if (Fit(L, bridge, ArgBase + j, Kinds[j], Parameters[j].ParameterType, NilAllowed(j)) == 0) return null;
            return bridge.WrongType(L, index, Specs[i]);
        }
        return null;
    }

    private bool NilAllowed(int i) => _nilAllowed[i];

    /// <summary>The one Lua type that kinds read by a plain type test take.</summary>
    private static LuaType? Expected(ValueKind kind) => kind switch
    {
        ValueKind.Boolean => LuaType.Boolean,
        ValueKind.String => LuaType.String,
        ValueKind.Single or ValueKind.Double or ValueKind.Enum => LuaType.Number,
        _ when ValueKinds.IsInteger(kind) => LuaType.Number,
        _ => null,
    };

    /// <summary>How well the Lua values fit this signature: higher is better, negative is "does not fit".</summary>
    public int Score(Lua L, ValueBridge bridge, int count)
    {
        int score = 0;
        for (int i = 0; i < count; i++)
        {
            int p = Math.Min(i, Parameters.Length - 1);
            var kind = Kinds[p];
            var type = Parameters[p].ParameterType;
            if (HasParamArray && p == Parameters.Length - 1 && !(count == Parameters.Length && bridge.IsWholeList(L, ArgBase + i)))
            {
                type = type.GetElementType()!;
                kind = ValueKinds.Of(type);
            }
            int fit = Fit(L, bridge, ArgBase + i, kind, type, NilAllowed(p));
            if (fit == 0) return -1;
            score += fit;
        }
        return score * 2 + (count == Parameters.Length ? 1 : 0);
    }

    /// <summary>
    /// Rates one value: 4 is an exact match, lower numbers need a conversion or a wider type, 1 is
    /// a last resort such as an untyped parameter, and 0 means no fit.
    /// </summary>
    private static int Fit(Lua L, ValueBridge bridge, int index, ValueKind kind, Type type, bool allowNil)
    {
        switch (L.Type(index))
        {
            case LuaType.Nil:
                return kind == ValueKind.Any ? 1 : allowNil ? 2 : 0;
            case LuaType.Boolean:
                return kind == ValueKind.Boolean ? 4 : kind == ValueKind.Any ? 1 : 0;
            case LuaType.Number:
                if (L.IsInteger(index))
                    return ValueKinds.IsInteger(kind) ? 4 : kind is ValueKind.Single or ValueKind.Double or ValueKind.Enum ? 3 : kind == ValueKind.Any ? 1 : 0;
                if (kind is ValueKind.Single or ValueKind.Double) return 4;
                // A float suits an integer or enum only if it has no fraction: 2.0 rates 1, 2.5
                // rates 0.
                if (ValueKinds.IsInteger(kind) || kind == ValueKind.Enum) return L.ToIntegerX(index) != null ? 1 : 0;
                return kind == ValueKind.Any ? 1 : 0;
            case LuaType.String:
                return kind == ValueKind.String ? 4 : kind == ValueKind.Any ? 1 : 0;
            case LuaType.Table:
                if (kind == ValueKind.Type) return bridge.ClassOfTable(L, index) != null ? 4 : 0;
                return kind is ValueKind.TableRef or ValueKind.Array ? 3 : kind == ValueKind.Any ? 1 : 0;
            case LuaType.Function:
                return kind is ValueKind.Delegate or ValueKind.FunctionRef ? 4 : kind == ValueKind.Any ? 1 : 0;
            case LuaType.UserData:
                var actual = bridge.UserDataType(L, index);
                if (actual == null) return 0;
                if (actual == type) return 4;
                // Below the exact match, so an overload taking the derived class beats one taking
                // its base.
                if (type.IsAssignableFrom(actual)) return kind == ValueKind.Any ? 1 : 3;
                return 0;
            default:
                return kind == ValueKind.Any ? 1 : 0;
        }
    }

    /// <summary>
    /// For example, (float x, int n = 2) returning bool reads "(x: number, n: integer = 2) -&gt;
    /// boolean"; a void result drops the arrow.
    /// </summary>
    public string Signature(ScriptRegistry registry)
    {
        var args = Parameters.Select(p =>
        {
            string text = $"{p.Name}: {registry.ScriptName(p.ParameterType)}";
            if (p.IsDefined(typeof(ParamArrayAttribute), false)) text = $"...{p.Name}: {registry.ScriptName(p.ParameterType.GetElementType()!)}";
            else if (p.HasDefaultValue) text += " = " + DefaultText(p.DefaultValue);
            return text;
        });
        string result = ReturnType == typeof(void) ? "" : " -> " + registry.ScriptName(ReturnType);
        return $"({string.Join(", ", args)}){result}";
    }

    /// <summary>
    /// Numbers use the invariant culture so that 0.5 is not printed as 0,5 on some machines.
    /// </summary>
    private static string DefaultText(object? value) => value switch
    {
        null => "nil",
        bool b => b ? "true" : "false",
        string s => $"\"{s}\"",
        float f => f.ToString(System.Globalization.CultureInfo.InvariantCulture),
        double d => d.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };
}
