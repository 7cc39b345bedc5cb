/*
 * Turns the text of the launch configuration into a typed record, or null when something is wrong.
 * JsonSource supplies the root object, then Read takes the known members through ReadInt and
 * ReadBool. These share one flag by reference, which is only ever turned to false, so all bad
 * members are reported in one run. Unknown members draw a warning and do not stop the result.
 */
using System.Text.Json;

namespace Lumo.Content.Building;

/// <summary>The launch configuration "config.json" as the app reads it: two integers and two switches, absent members at their defaults.</summary>
public sealed record LaunchConfig(int WrapVersion, int ResVersion, bool Prelaunch, bool TestLocalUrl)
{
    public const string FileName = "config.json";

    /// <summary>
    /// Compared case-sensitively. A member newly read in Read must be added here too, or it draws
    /// the unknown-member warning.
    /// </summary>
    private static readonly string[] Known = ["wrapVersion", "resVersion", "prelaunch", "testLocalUrl"];

    /// <summary>The configuration in the text, or null with problems named after <paramref name="file"/>.</summary>
    public static LaunchConfig? Read(string text, string file, ProblemList problems)
    {
        if (JsonSource.ParseObject(text, file, problems) is not JsonElement root) return null;
        bool ok = true;
        int wrap = ReadInt(root, "wrapVersion", file, problems, ref ok);
        int res = ReadInt(root, "resVersion", file, problems, ref ok);
        bool prelaunch = ReadBool(root, "prelaunch", file, problems, ref ok);
        bool testLocal = ReadBool(root, "testLocalUrl", file, problems, ref ok);
        foreach (var member in root.EnumerateObject())
            if (!Known.Contains(member.Name))
                problems.Warning(file, $"member \"{member.Name}\" is not read by the app (it knows {string.Join(", ", Known)}).");
        return ok ? new LaunchConfig(wrap, res, prelaunch, testLocal) : null;
    }

    private static int ReadInt(JsonElement root, string name, string file, ProblemList problems, ref bool ok)
    {
        // An absent member is no error: {"resVersion": 3} gives WrapVersion 1 and ResVersion 3.
        if (!root.TryGetProperty(name, out var value)) return 1;
        // The kind is tested first because TryGetInt32 throws on anything but a number. Fractions
        // and values out of range, such as 1.5 or 2147483648, fall through to the error.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number)) return number;
        problems.Error(file, $"\"{name}\" must be a whole number (a 32-bit integer), not {value.GetRawText()}.");
        ok = false;
        return 1;
    }

    private static bool ReadBool(JsonElement root, string name, string file, ProblemList problems, ref bool ok)
    {
        if (!root.TryGetProperty(name, out var value)) return false;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        problems.Error(file, $"\"{name}\" must be true or false, not {value.GetRawText()}.");
        ok = false;
        return false;
    }
}
