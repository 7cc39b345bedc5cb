/*
 * Reads and checks build.json, and writes the three endpoints back out as the settings the app
 * ships with. Read passes one ok flag by reference through the helpers; each adds its problem,
 * clears the flag and still returns a value, so a bad field does not keep the next one from being
 * looked at. Only a flag that is still true at the end yields a settings object.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Lumo.Content.Formats;

namespace Lumo.Content.Building;

/// <summary>
/// "build.json" of a content source: the server folder version, the three default server
/// endpoints the app is built with, and the apps to build (the main app "lumo" among them).
/// </summary>
public sealed partial record BuildSettings(int? WrapVersion, string CnCdnUrl, string StorageUrl, string GlobalCdnUrl, IReadOnlyList<string> Apps)
{
    public const string FileName = "build.json";

    /// <summary>The object-storage endpoint's base address ends in this path.</summary>
    public const string StoragePath = "/file/lumo/";

    public static BuildSettings? Read(string text, ProblemList problems)
    {
        const string file = FileName;
        if (JsonSource.ParseObject(text, file, problems) is not JsonElement root) return null;
        bool ok = true;
        // Stays null when the property is absent, which is no error: ContentSource.WrapVersion
        // then takes the number from the launch configuration.
        int? wrap = null;
        if (root.TryGetProperty("wrapVersion", out var wrapValue))
        {
            // The kind is tested first because TryGetInt32 throws on a value that is not a number.
            // 0 passes; -1, 1.5 and the string "3" are refused.
            if (wrapValue.ValueKind == JsonValueKind.Number && wrapValue.TryGetInt32(out int n) && n >= 0) wrap = n;
            else { problems.Error(file, $"\"wrapVersion\" must be a whole number of 0 or more, not {wrapValue.GetRawText()}."); ok = false; }
        }
        string cn = ReadEndpoint(root, "cnCdnUrl", null, problems, ref ok);
        string storage = ReadEndpoint(root, "storageUrl", StoragePath, problems, ref ok);
        string global = ReadEndpoint(root, "globalCdnUrl", null, problems, ref ok);
        var apps = ReadApps(root, problems, ref ok);
        return ok ? new BuildSettings(wrap, cn, storage, global, apps) : null;
    }

    /// <summary>The text of "build_settings.json" in the app's read-only resources: the three endpoints.</summary>
    public byte[] ToShippedJson() => JsonSerializer.SerializeToUtf8Bytes(
        new Dictionary<string, string> { ["cnCdnUrl"] = CnCdnUrl, ["storageUrl"] = StorageUrl, ["globalCdnUrl"] = GlobalCdnUrl },
        new JsonSerializerOptions { WriteIndented = true });

    /// <summary>
    /// With a requiredPath the address must also end in that path; null asks only for the scheme
    /// and the closing slash. The returned text is of use only while ok is true.
    /// </summary>
    private static string ReadEndpoint(JsonElement root, string name, string? requiredPath, ProblemList problems, ref bool ok)
    {
        string what = requiredPath == null
            ? "an http:// or https:// address ending in \"/\""
            : $"an http:// or https:// address whose path ends in \"{requiredPath}\"";
        if (!root.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.String)
        {
            problems.Error(FileName, $"\"{name}\" is missing; give {what}.");
            ok = false;
            return "";
        }
        string url = value.GetString()!;
        // The slash is tested on the whole text, the required path on the path part alone and by
        // exact case: a path of /x/file/lumo/ passes, /x/File/lumo/ does not.
        bool valid = Uri.TryCreate(url, UriKind.Absolute, out var uri)
            && uri.Scheme is "http" or "https"
            && url.EndsWith('/')
            && (requiredPath == null || uri.AbsolutePath.EndsWith(requiredPath, StringComparison.Ordinal));
        if (!valid)
        {
            problems.Error(FileName, $"\"{name}\" is \"{url}\"; it must be {what}.");
            ok = false;
        }
        return url;
    }

    /// <summary>
    /// Keeps the order of the file and leaves out bad or repeated names, so the list holds each
    /// name once.
    /// </summary>
    private static IReadOnlyList<string> ReadApps(JsonElement root, ProblemList problems, ref bool ok)
    {
        if (!root.TryGetProperty("apps", out var value) || value.ValueKind != JsonValueKind.Array)
        {
            problems.Error(FileName, $"\"apps\" is missing; list the apps to build, for example [\"{ServerLayout.MainApp}\"].");
            ok = false;
            return [];
        }
        var apps = new List<string>();
        foreach (var item in value.EnumerateArray())
        {
            // An item that is not a string becomes null and gets the same message as a malformed
            // name.
            string? name = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
            if (name == null || !AppName().IsMatch(name))
            {
                problems.Error(FileName, $"app name {item.GetRawText()} must be lower-case letters, digits and \"_\", starting with a letter.");
                ok = false;
            }
            else if (apps.Contains(name))
            {
                problems.Error(FileName, $"app \"{name}\" is listed twice in \"apps\".");
                ok = false;
            }
            else apps.Add(name);
        }
        // The flag also carries failures from the fields read earlier, so this message appears
        // only when nothing before it went wrong.
        if (ok && !apps.Contains(ServerLayout.MainApp))
        {
            problems.Error(FileName, $"\"apps\" must hold the main app \"{ServerLayout.MainApp}\".");
            ok = false;
        }
        return apps;
    }

    /// <summary>
    /// "my_app2" matches; "2app", "_app" and "MyApp" do not.
    /// </summary>
    [GeneratedRegex("^[a-z][a-z0-9_]*$")]
    private static partial Regex AppName();
}
