namespace Lumo.Scripting.Binding;

/// <summary>An enum as scripts see it: a read-only table of its names and integer values.</summary>
public sealed class EnumBinding
{
    internal EnumBinding(Type type, string luaName)
    {
        Type = type;
        LuaName = luaName;
    }

    public Type Type { get; }
    public string LuaName { get; }

    public IEnumerable<(string Name, long Value)> Values =>
        Enum.GetNames(Type).Select(n => (n, Convert.ToInt64(Enum.Parse(Type, n))));
}
