/*
 * Builds Invoker delegates for calls, property reads and property writes as expression trees. The
 * three Compile methods look in a shared cache and run the matching builder on a miss. Each
 * builder combines ValueBridge calls: arguments come from fixed stack indices, the receiver from
 * SelfOf, and Result pushes the value and sets the returned count. Lua and the bridge remain
 * parameters of the compiled code, which lets one Invoker serve several states.
 */
using System.Linq.Expressions;
using System.Reflection;
using KeraLua;

namespace Lumo.Scripting.Binding;

/// <summary>
/// Turns a bound member into a compiled delegate that reads typed arguments straight from the Lua stack,
/// calls the member and pushes its result: no object[] and no boxing on the way.
/// </summary>
internal static class InvokerCompiler
{
    private static readonly MethodInfo ReadMethod = Bridge(nameof(ValueBridge.Read));
    private static readonly MethodInfo ReadOptionalMethod = Bridge(nameof(ValueBridge.ReadOptional));
    private static readonly MethodInfo ReadRestMethod = Bridge(nameof(ValueBridge.ReadRest));
    private static readonly MethodInfo SelfMethod = Bridge(nameof(ValueBridge.Self));
    private static readonly MethodInfo SelfStructMethod = Bridge(nameof(ValueBridge.SelfStruct));
    private static readonly MethodInfo StoreSelfStructMethod = Bridge(nameof(ValueBridge.StoreSelfStruct));
    private static readonly MethodInfo PushMethod = Bridge(nameof(ValueBridge.Push));

    private static MethodInfo Bridge(string name) => typeof(ValueBridge).GetMethod(name)!;

    // Registries are made per state by default; the compiled code depends only on the member, its
    // display name and its flags, so it is shared between registries.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(object Member, string Display, string Kind), Invoker> Cache = new();

    /// <summary>
    /// ArgBase is in the key because stack indices are compiled in as constants: the same method
    /// with base 1 and base 2 needs different code. Threads that miss together may each run Build,
    /// but all receive the one stored Invoker.
    /// </summary>
    public static Invoker Compile(Overload o) =>
        Cache.GetOrAdd(((object?)o.Method ?? o.Function!, o.Display, $"call{o.ArgBase}{o.AllowDestroyed}"), _ => Build(o));

    /// <summary>
    /// The "get" and "set" markers keep a property's two invokers apart, as their member and
    /// display name are equal.
    /// </summary>
    public static Invoker CompileGetter(PropertyBinding p) =>
        Cache.GetOrAdd(((object?)p.Member ?? p.Computed!, p.Display, "get"), _ => BuildGetter(p));

    public static Invoker CompileSetter(PropertyBinding p) =>
        Cache.GetOrAdd(((object?)p.Member ?? p.Computed!, p.Display, "set"), _ => BuildSetter(p));

    private static Invoker Build(Overload o)
    {
        var L = Expression.Parameter(typeof(Lua), "L");
        var b = Expression.Parameter(typeof(ValueBridge), "b");
        var args = new List<Expression>();
        for (int i = 0; i < o.Parameters.Length; i++)
        {
            var p = o.Parameters[i];
            var type = p.ParameterType;
            // With ArgBase 2, parameter 0 is read from stack index 2 and parameter 1 from index 3.
            var index = Expression.Constant(o.ArgBase + i);
            var spec = Expression.Constant(o.Specs[i]);
            // The rest reader takes the element type, not the array type, so a `params int[]`
            // parameter calls ReadRest with int.
            if (i == o.Parameters.Length - 1 && o.HasParamArray)
                args.Add(Expression.Call(b, ReadRestMethod.MakeGenericMethod(type.GetElementType()!), L, index, spec));
            else if (p.HasDefaultValue || p.IsOptional)
                args.Add(Expression.Call(b, ReadOptionalMethod.MakeGenericMethod(type), L, index, spec, DefaultOf(p)));
            else
                args.Add(Expression.Call(b, ReadMethod.MakeGenericMethod(type), L, index, spec));
        }

        Expression call;
        if (o.Function != null)
        {
            // The receiver becomes the delegate's first argument, so Parameters and Specs must
            // cover only the arguments after it. Being first, it is also read before them.
            if (o.SelfFromStack) args.Insert(0, SelfOf(L, b, o.SelfType!, o.SelfSpec));
            call = Expression.Invoke(Expression.Constant(o.Function), args);
        }
        else if (o.Method is ConstructorInfo ctor)
            call = Expression.New(ctor, args);
        else
        {
            var method = (MethodInfo)o.Method!;
            call = method.IsStatic ? Expression.Call(method, args) : Expression.Call(SelfOf(L, b, method.DeclaringType!, o.SelfSpec), method, args);
        }
        return Lambda(Result(L, b, call), L, b);
    }

    private static Invoker BuildGetter(PropertyBinding p)
    {
        var L = Expression.Parameter(typeof(Lua), "L");
        var b = Expression.Parameter(typeof(ValueBridge), "b");
        Expression value;
        // A computed property has no reflected member; its delegate's first parameter gives the
        // receiver type for an instance property.
        if (p.Computed != null)
            value = p.IsStatic
                ? Expression.Invoke(Expression.Constant(p.Computed))
                : Expression.Invoke(Expression.Constant(p.Computed), SelfOf(L, b, p.Computed.Method.GetParameters()[0].ParameterType, p.GetSpec));
        else
        {
            var owner = p.IsStatic ? null : SelfOf(L, b, p.Owner, p.GetSpec);
            value = Expression.MakeMemberAccess(owner, p.Member!);
        }
        return Lambda(Result(L, b, value), L, b);
    }

    private static Invoker BuildSetter(PropertyBinding p)
    {
        var L = Expression.Parameter(typeof(Lua), "L");
        var b = Expression.Parameter(typeof(ValueBridge), "b");
        // An instance write has the receiver at index 1 and the new value at 2; a static write has
        // only the value.
        int valueIndex = p.IsStatic ? 1 : 2;
        var value = Expression.Call(b, ReadMethod.MakeGenericMethod(p.ValueType), L, Expression.Constant(valueIndex), Expression.Constant(p.SetSpec));
        Expression body;
        if (p.IsStatic)
            body = Expression.Assign(Expression.MakeMemberAccess(null, p.Member!), value);
        else if (p.Owner.IsValueType)
        {
            // SelfStruct yields a value, so assigning to its member directly would change only a
            // temporary. The copy is changed and then stored back. If reading the new value
            // throws, the store is not reached.
            var copy = Expression.Variable(p.Owner, "copy");
            body = Expression.Block(new[] { copy },
                Expression.Assign(copy, SelfOf(L, b, p.Owner, p.GetSpec)),
                Expression.Assign(Expression.MakeMemberAccess(copy, p.Member!), value),
                Expression.Call(b, StoreSelfStructMethod.MakeGenericMethod(p.Owner), L, copy));
        }
        else
            body = Expression.Assign(Expression.MakeMemberAccess(SelfOf(L, b, p.Owner, p.GetSpec), p.Member!), value);
        // An assignment has the type of its value, so the block ends in 0 to return an int: a
        // setter pushes no results.
        return Lambda(Expression.Block(body, Expression.Constant(0)), L, b);
    }

    private static Expression SelfOf(ParameterExpression L, ParameterExpression b, Type type, ArgumentKind spec) =>
        type.IsValueType
            ? Expression.Call(b, SelfStructMethod.MakeGenericMethod(type), L, Expression.Constant(spec))
            : Expression.Call(b, SelfMethod.MakeGenericMethod(type), L, Expression.Constant(spec));

    /// <summary>
    /// Push is bound to the expression's static type, so a method declared to return object uses
    /// Push of object whatever it returns at run time. Void members still run, but report 0
    /// results.
    /// </summary>
    private static Expression Result(ParameterExpression L, ParameterExpression b, Expression value) =>
        value.Type == typeof(void)
            ? Expression.Block(value, Expression.Constant(0))
            : Expression.Block(Expression.Call(b, PushMethod.MakeGenericMethod(value.Type), L, value), Expression.Constant(1));

    private static Invoker Lambda(Expression body, ParameterExpression L, ParameterExpression b) =>
        Expression.Lambda<Invoker>(body, L, b).Compile();

    /// <summary>
    /// Turns a parameter's declared default into an expression of exactly its type. A struct's `=
    /// default` is reflected as null, and an optional parameter without a value as Missing; both
    /// become the type's default. For `int? n = 5`, the conversion targets int, because ChangeType
    /// cannot convert to a nullable type, and the constant is then typed as int?.
    /// </summary>
    private static Expression DefaultOf(ParameterInfo p)
    {
        var type = p.ParameterType;
        object? value = p.DefaultValue;
        if (value == null || value is DBNull || value is Missing) return Expression.Default(type);
        if (type.IsEnum) return Expression.Constant(Enum.ToObject(type, value), type);
        return Expression.Constant(Convert.ChangeType(value, Nullable.GetUnderlyingType(type) ?? type), type);
    }
}
