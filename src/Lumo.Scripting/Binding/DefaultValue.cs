namespace Lumo.Scripting.Binding;

/// <summary>`Vector3()` with no arguments: the zero value of a bound struct.</summary>
internal static class DefaultValue<T> where T : struct
{
    public static T Create() => default;
}
