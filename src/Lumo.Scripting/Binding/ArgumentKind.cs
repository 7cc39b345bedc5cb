namespace Lumo.Scripting.Binding;

/// <summary>What one argument of a bound member expects; kept for error messages and checks.</summary>
internal sealed class ArgumentKind
{
    public ArgumentKind(string member, int position, Type type, bool allowNil, bool allowDestroyed = false)
    {
        Member = member;
        Position = position;
        Type = type;
        AllowNil = allowNil;
        AllowDestroyed = allowDestroyed;
    }

    /// <summary>Display name such as "GameObject.SetActive".</summary>
    public string Member { get; }

    /// <summary>1-based position among the member's parameters; 0 for the object a method is called on.</summary>
    public int Position { get; }

    public Type Type { get; }

    public bool AllowNil { get; }

    /// <summary>The member works on destroyed engine objects (IsDestroyed, name, tostring).</summary>
    public bool AllowDestroyed { get; }
}
