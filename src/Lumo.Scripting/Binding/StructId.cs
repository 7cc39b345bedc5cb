namespace Lumo.Scripting.Binding;

/// <summary>The id of a bound struct type, readable from generic code without a struct constraint (0 = not bound).</summary>
internal static class StructId<T>
{
    public static int Value;
}
