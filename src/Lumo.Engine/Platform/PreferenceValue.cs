/*
 * Carries a value in the field its Kind names; the factories fill the other two with 0 or "", so
 * record equality compares like with like.
 */
namespace Lumo.Engine.Platform;

/// <summary>One stored preference: its type and value.</summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string String)
{
    public static PreferenceValue OfInt(int value) => new(PreferenceKind.Int, value, 0, "");
    public static PreferenceValue OfFloat(float value) => new(PreferenceKind.Float, 0, value, "");
    public static PreferenceValue OfString(string value) => new(PreferenceKind.String, 0, 0, value);
}
