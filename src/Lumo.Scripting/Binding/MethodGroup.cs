using KeraLua;

namespace Lumo.Scripting.Binding;

/// <summary>What a Lua name of a class calls: one or more overloads, chosen per call by count and by how well the Lua values fit.</summary>
internal sealed class MethodGroup
{
    public MethodGroup(string luaName, string display)
    {
        LuaName = luaName;
        Display = display;
    }

    public string LuaName { get; }
    public string Display { get; }
    public List<Overload> Overloads { get; } = new();

    /// <summary>Lua passes the operand twice to __unm; the extra one is ignored.</summary>
    public bool IgnoreExtraArguments { get; init; }

    /// <summary>__eq between values of different kinds answers false instead of raising.</summary>
    public bool FalseWhenNoMatch { get; init; }

    /// <summary>How many values every call gives (0 or 1), or -1 when overloads differ or out parameters add results.</summary>
    public int ResultCount
    {
        get
        {
            var counts = Overloads.Select(o => o.ResultCount).Distinct().ToArray();
            return counts.Length == 1 && !FalseWhenNoMatch ? counts[0] : -1;
        }
    }

    public int Invoke(Lua L, ValueBridge bridge)
    {
        int top = StackCalls.GetTop(L.Handle);
        if (Overloads.Count == 1 && !FalseWhenNoMatch)
        {
            var only = Overloads[0];
            int count = top - only.ArgBase + 1;
            if (IgnoreExtraArguments && count > only.MaxArgs) L.SetTop(only.ArgBase + only.MaxArgs - 1);
            else if (!only.Accepts(count))
            {
                // A wrong object (c.Add(3) for c:Add(3)) says so before counting arguments.
                if (only.SelfFromStack) bridge.CheckSelf(L, only.SelfType!, only.SelfSpec);
                throw new ScriptError($"wrong number of arguments to '{Display}' (expected {Expected(only)}, got {Math.Max(0, count)})");
            }
            if (only.WrongTypeArgument(L, bridge, count) is { } wrong) return NativeEntry.Fail(L, wrong);
            return only.Invoker(L, bridge);
        }
        var first = Overloads[0];
        if (first.SelfFromStack) bridge.CheckSelf(L, first.SelfType!, first.SelfSpec);
        Overload? best = null;
        int bestScore = -1;
        foreach (var candidate in Overloads)
        {
            int count = top - candidate.ArgBase + 1;
            if (!candidate.Accepts(count)) continue;
            int score = candidate.Score(L, bridge, count);
            if (score > bestScore)
            {
                best = candidate;
                bestScore = score;
            }
        }
        if (best != null) return best.Invoker(L, bridge);
        if (FalseWhenNoMatch) { L.PushBoolean(false); return 1; }
        throw NoMatch(L, bridge, top);
    }

    private ScriptError NoMatch(Lua L, ValueBridge bridge, int top)
    {
        int argBase = Overloads[0].ArgBase;
        var given = new List<string>();
        for (int i = argBase; i <= top; i++) given.Add(bridge.DescribeValue(L, i));
        var candidates = Overloads.Select(o => LuaName + o.Signature(bridge.Registry));
        return new ScriptError($"no overload of '{Display}' takes ({string.Join(", ", given)}); it takes {string.Join(" or ", candidates)}");
    }

    private static string Expected(Overload o) =>
        o.MaxArgs == int.MaxValue ? $"at least {o.Required}" : o.Required == o.MaxArgs ? $"{o.Required}" : $"{o.Required} to {o.MaxArgs}";
}
