namespace Lumo.Engine.Platform;

/// <summary>The type a stored preference was written with.</summary>
internal enum PreferenceKind
{
    Int,
    Float,
    String,
}
