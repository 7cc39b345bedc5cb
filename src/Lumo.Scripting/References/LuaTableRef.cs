using KeraLua;

namespace Lumo.Scripting.References;

/// <summary>A Lua table held from C#: raw field access (no metamethods run), length, and a copy of its pairs.</summary>
public sealed class LuaTableRef : LuaRef
{
    internal LuaTableRef(LuaState state, KeraLua.Lua L, int index) : base(state, L, index) { }

    public object? this[object key]
    {
        get => Get(key);
        set => Set(key, value);
    }

    public object? Get(object key)
    {
        var L = State.Use();
        int top = L.GetTop();
        try
        {
            PushTo(L);
            State.Bridge.PushAny(L, key);
            L.RawGet(-2);
            return State.Bridge.ToObject(L, -1);
        }
        finally { L.SetTop(top); }
    }

    public void Set(object key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var L = State.Use();
        int top = L.GetTop();
        try
        {
            PushTo(L);
            State.Bridge.PushAny(L, key);
            State.Bridge.PushAny(L, value);
            L.RawSet(-3);
        }
        finally { L.SetTop(top); }
    }

    /// <summary>The border of the array part (Lua's raw #).</summary>
    public int Length
    {
        get
        {
            var L = State.Use();
            int top = L.GetTop();
            try
            {
                PushTo(L);
                return (int)L.RawLen(-1);
            }
            finally { L.SetTop(top); }
        }
    }

    /// <summary>A snapshot of every key and value; nested tables come back as further references.</summary>
    public IReadOnlyList<KeyValuePair<object, object?>> Pairs()
    {
        var L = State.Use();
        int top = L.GetTop();
        var result = new List<KeyValuePair<object, object?>>();
        try
        {
            PushTo(L);
            L.PushNil();
            while (L.Next(-2))
            {
                var key = State.Bridge.ToObject(L, -2);
                if (key != null) result.Add(new(key, State.Bridge.ToObject(L, -1)));
                L.Pop(1);
            }
            return result;
        }
        finally { L.SetTop(top); }
    }

    /// <summary>The values at 1..Length.</summary>
    public object?[] ToArray()
    {
        int n = Length;
        var values = new object?[n];
        for (int i = 0; i < n; i++) values[i] = Get((long)(i + 1));
        return values;
    }

    public override string ToString() => $"table: 0x{Pointer:x}";
}
