/*
 * Wraps Lua functions in .NET delegates of a requested type. Create references the function at a
 * stack index and passes it to Make inside a LuaDelegateTarget; Make fetches the compiled maker
 * for the type and binds it to that target. Makers are static and hold no Lua state, since the
 * generated body reaches the state only through its target.
 */
using System.Linq.Expressions;
using System.Reflection;
using KeraLua;
using Lumo.Scripting.References;

namespace Lumo.Scripting.Binding;

/// <summary>
/// Makes a delegate of any type (Action, Func, custom delegates) from a Lua function. The delegate's body
/// is compiled once per delegate type and pushes its arguments with the typed pushers: no boxing per call.
/// </summary>
internal sealed class DelegateFactory
{
    private static readonly Dictionary<Type, Func<LuaDelegateTarget, Delegate>> Makers = new();
    private static readonly object Gate = new();
    /// <summary>
    /// Keys are weak and compared by reference, so an entry does not keep its delegate alive, and a
    /// merely equal delegate is not found.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Delegate, LuaDelegateTarget> Targets = new();
    private readonly LuaState _state;

    public DelegateFactory(LuaState state) => _state = state;

    public Delegate Create(Type delegateType, Lua L, int index)
    {
        var function = new LuaFunctionRef(_state, L, index);
        return Make(delegateType, new LuaDelegateTarget(_state, function, $"({delegateType.Name})"));
    }

    /// <summary>A delegate of the given type that calls the target's Lua function.</summary>
    public static Delegate Make(Type delegateType, LuaDelegateTarget target)
    {
        var d = MakerFor(delegateType)(target);
        Targets.AddOrUpdate(d, target);
        return d;
    }

    /// <summary>The Lua function behind a delegate made here, if it is one.</summary>
    public static LuaDelegateTarget? TargetOf(Delegate d) => Targets.TryGetValue(d, out var t) ? t : null;

    private static Func<LuaDelegateTarget, Delegate> MakerFor(Type delegateType)
    {
        // The lock stays held while Build runs, so two threads cannot compile the same type twice.
        // If Build throws, nothing is stored and the next request tries again.
        lock (Gate)
        {
            if (Makers.TryGetValue(delegateType, out var maker)) return maker;
            maker = Build(delegateType);
            Makers[delegateType] = maker;
            return maker;
        }
    }

    private static Func<LuaDelegateTarget, Delegate> Build(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters();
        // A by-ref type cannot be the type argument of Arg, and this also rejects `in` parameters.
        if (parameters.Any(p => p.ParameterType.IsByRef))
            throw new NotSupportedException($"Lua functions cannot stand in for {delegateType.Name}: it has ref or out parameters.");
        var target = Expression.Parameter(typeof(LuaDelegateTarget), "target");
        var args = parameters.Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        var top = Expression.Variable(typeof(int), "top");
        var pushes = args.Select(a => (Expression)Expression.Call(target, Method(nameof(LuaDelegateTarget.Arg)).MakeGenericMethod(a.Type), a));
        Expression call = invoke.ReturnType == typeof(void)
            ? Expression.Call(target, Method(nameof(LuaDelegateTarget.CallVoid)), top, Expression.Constant(args.Length))
            : Expression.Call(target, Method(nameof(LuaDelegateTarget.Call)).MakeGenericMethod(invoke.ReturnType), top, Expression.Constant(args.Length));
        // Begin must run before any argument is pushed. If it returns 3, the handler sits at 4,
        // the function at 5 and arguments start at 6; the call later finds the handler at top + 1.
        // Zero is a valid top, so only a negative result skips the call.
        var begin = Expression.Assign(top, Expression.Call(target, Method(nameof(LuaDelegateTarget.Begin))));
        var ready = Expression.GreaterThanOrEqual(top, Expression.Constant(0));
        Expression body = invoke.ReturnType == typeof(void)
            ? Expression.Block(new[] { top }, begin, Expression.IfThen(ready, Expression.Block(pushes.Append(call))))
            : Expression.Block(new[] { top }, begin,
                Expression.Condition(ready, Expression.Block(pushes.Append(call)), Expression.Default(invoke.ReturnType)));
        // The inner lambda closes over target, so one compilation serves every Lua function given
        // this delegate type.
        var inner = Expression.Lambda(delegateType, body, args);
        return Expression.Lambda<Func<LuaDelegateTarget, Delegate>>(inner, target).Compile();
    }

    private static MethodInfo Method(string name) => typeof(LuaDelegateTarget).GetMethod(name)!;
}
