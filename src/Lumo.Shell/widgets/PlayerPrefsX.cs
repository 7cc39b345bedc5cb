/*
 * Setters turn each value into a list of short texts and pass it to Store, which encodes the list
 * and writes one preference string. Getters run the other way through Read, which decodes the
 * string and parses it item by item; the fixed-size types go through Components, which also checks
 * the count. Read and Components answer null for every failure, and each public getter turns that
 * null into its own default. The kind text and the strings flag go to the encoder on writing and
 * to the decoder on reading, so a setter and its getter must keep them the same.
 */
using System.Globalization;
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Platform;

namespace Lumo.Shell.Widgets;

/// <summary>
/// Arrays of integers, floats, strings and booleans, and 2D and 3D vectors, quaternions and colours kept
/// in the engine's stored preferences, each as one string in the versioned text form of <see cref="PrefsXText"/>.
/// A missing key gives the default quietly; a value that cannot be read gives the default with a warning
/// that names the key and the reason, and the stored text is left as it is.
/// </summary>
public static class PlayerPrefsX
{
    public static readonly string[] ScriptAccess =
    {
        "SetIntArray", "GetIntArray", "SetFloatArray", "GetFloatArray", "SetStringArray", "GetStringArray",
        "SetBoolArray", "GetBoolArray", "SetVector2", "GetVector2", "SetVector3", "GetVector3",
        "SetQuaternion", "GetQuaternion", "SetColor", "GetColor",
    };

    private const string LogName = nameof(PlayerPrefsX);
    /// <summary>
    /// Keeps stored numbers independent of the device's language, so text written under one culture
    /// still parses under another that uses a decimal comma.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// A null array is stored as an empty one, so the key exists afterwards.
    /// </summary>
    public static void SetIntArray(string key, int[]? values) =>
        Store(key, "int[]", (values ?? Array.Empty<int>()).Select(v => v.ToString(Invariant)).ToList());

    /// <summary>
    /// The tuple is evaluated left to right, so TryParse has filled v before v is read. An empty
    /// result can mean a missing key, unreadable text or a stored empty array.
    /// </summary>
    public static int[] GetIntArray(string key) =>
        Read(key, "int[]", false, s => (int.TryParse(s, NumberStyles.Integer, Invariant, out int v), v)) ?? Array.Empty<int>();

    public static void SetFloatArray(string key, float[]? values) =>
        Store(key, "float[]", (values ?? Array.Empty<float>()).Select(PrefsXText.Number).ToList());

    public static float[] GetFloatArray(string key) => Read(key, "float[]", false, ParseFloat) ?? Array.Empty<float>();

    /// <summary>
    /// A null element is stored as "" and comes back as "", not null.
    /// </summary>
    public static void SetStringArray(string key, string[]? values) =>
        Store(key, "string[]", (values ?? Array.Empty<string>()).Select(v => v ?? "").ToList(), strings: true);

    public static string[] GetStringArray(string key) => Read(key, "string[]", true, s => (true, s)) ?? Array.Empty<string>();

    public static void SetBoolArray(string key, bool[]? values) =>
        Store(key, "bool[]", (values ?? Array.Empty<bool>()).Select(v => v ? "1" : "0").ToList());

    /// <summary>
    /// Accepts exactly "1" or "0"; an item such as "true" fails the whole array.
    /// </summary>
    public static bool[] GetBoolArray(string key) =>
        Read(key, "bool[]", false, s => (s is "1" or "0", s == "1")) ?? Array.Empty<bool>();

    public static void SetVector2(string key, Vector2 value) => Store(key, "vector2", Numbers(value.X, value.Y));

    public static Vector2 GetVector2(string key) => Components(key, "vector2", 2) is { } v ? new Vector2(v[0], v[1]) : Vector2.Zero;

    public static void SetVector3(string key, Vector3 value) => Store(key, "vector3", Numbers(value.X, value.Y, value.Z));

    public static Vector3 GetVector3(string key) => Components(key, "vector3", 3) is { } v ? new Vector3(v[0], v[1], v[2]) : Vector3.Zero;

    public static void SetQuaternion(string key, Quaternion value) => Store(key, "quaternion", Numbers(value.X, value.Y, value.Z, value.W));

    /// <summary>
    /// Falls back to the identity because four zeros would not be a rotation.
    /// </summary>
    public static Quaternion GetQuaternion(string key) =>
        Components(key, "quaternion", 4) is { } v ? new Quaternion(v[0], v[1], v[2], v[3]) : Quaternion.Identity;

    public static void SetColor(string key, Color value) => Store(key, "color", Numbers(value.R, value.G, value.B, value.A));

    /// <summary>The stored colour, or opaque white.</summary>
    public static Color GetColor(string key) => Components(key, "color", 4) is { } v ? new Color(v[0], v[1], v[2], v[3]) : Color.White;

    /// <summary>
    /// The argument order is the stored order, and getters pick components by index, so both sides
    /// must agree.
    /// </summary>
    private static List<string> Numbers(params float[] values) => values.Select(PrefsXText.Number).ToList();

    private static (bool, float) ParseFloat(string s) => (float.TryParse(s, NumberStyles.Float, Invariant, out float v), v);

    private static void Store(string key, string kind, List<string> items, bool strings = false)
    {
        if (string.IsNullOrEmpty(key))
        {
            Debug.LogWarning($"{LogName}>>> a {kind} was given no key: nothing is stored. Name the preference.");
            return;
        }
        Preferences.SetString(key, PrefsXText.Encode(kind, items, strings));
    }

    private static float[]? Components(string key, string kind, int count)
    {
        var values = Read(key, kind, false, ParseFloat);
        // A null passes through without a second warning, since Read has already reported any
        // problem. Two numbers under a vector3 key fail the count of 3 and give Vector3.Zero.
        if (values == null || values.Length == count) return values;
        Debug.LogWarning($"{LogName}>>> '{key}' holds {values.Length} numbers where a {kind} has {count}: it reads as the default.");
        return null;
    }

    private static T[]? Read<T>(string key, string kind, bool strings, Func<string, (bool Ok, T Value)> parse)
    {
        if (string.IsNullOrEmpty(key) || !Preferences.HasKey(key)) return null;
        // The key is known to exist here, so getting the "\0" default back signals that it holds
        // no string.
        string stored = Preferences.GetString(key, "\0");
        if (stored == "\0")
        {
            Debug.LogWarning($"{LogName}>>> '{key}' is stored as a plain number, not a {kind}: it reads as the default. Store it with PlayerPrefsX.");
            return null;
        }
        var items = PrefsXText.Decode(stored, kind, strings, out string problem);
        if (items == null)
        {
            Debug.LogWarning($"{LogName}>>> '{key}' {problem}: it reads as the default.");
            return null;
        }
        // Reading is all or nothing: for int[] items "4", "x", "6", the loop stops at i = 1, warns
        // about item 2 and drops the parsed 4 too.
        var values = new T[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            var (ok, value) = parse(items[i]);
            if (!ok)
            {
                Debug.LogWarning($"{LogName}>>> '{key}' has '{items[i]}' as item {i + 1}, which a {kind} cannot hold: it reads as the default.");
                return null;
            }
            values[i] = value;
        }
        return values;
    }
}
