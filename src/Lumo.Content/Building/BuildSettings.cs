/*
 * Parses and validates the JSON settings of a content source and produces the smaller JSON that
 * ships with the app. Read passes one shared ok flag by reference through the endpoint, app and
 * key readers; each reader reports its own mistakes to the problem list and can only turn the flag
 * to false. One pass therefore gathers mistakes from several settings, and a settings object comes
 * out only if the flag is still true at the end. ToShippedJson then writes the endpoints, keys and
 * fetch setting, leaving out the version and the app list.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Lumo.Content.Formats;

namespace Lumo.Content.Building;

/// <summary>
/// "build.json" of a content source: the server folder version, the three default server
/// endpoints the app is built with, and the apps to build (the main app "lumo" among them); optionally
/// the publisher's public keys the app trusts and whether its fetches carry the listed MD5.
/// </summary>
public sealed partial record BuildSettings(int? WrapVersion, string CnCdnUrl, string StorageUrl, string GlobalCdnUrl, IReadOnlyList<string> Apps)
{
    /// <summary>Public keys (base64, as "keygen" writes them) whose signatures the app accepts; empty ships an app that takes unsigned content.</summary>
    public IReadOnlyList<string> ContentKeys { get; init; } = [];

    /// <summary>Whether file and package requests carry "v=" and the listed MD5, for caches keyed on path and query.</summary>
    public bool ContentAddressedFetches { get; init; }

    public const string FileName = "build.json";

    /// <summary>The object-storage endpoint's base address ends in this path.</summary>
    public const string StoragePath = "/file/lumo/";

    /// <summary>
    /// Returns null after any error, with the reasons in the problem list, so a caller never gets
    /// half-valid settings. Text that does not parse to an object ends the read at once, because
    /// there is nothing further to check.
    /// </summary>
    public static BuildSettings? Read(string text, ProblemList problems)
    {
        const string file = FileName;
        if (JsonSource.ParseObject(text, file, problems) is not JsonElement root) return null;
        bool ok = true;
        int? wrap = null;
        if (root.TryGetProperty("wrapVersion", out var wrapValue))
        {
            // An absent version is allowed and stays null, but a present one must fit a
            // non-negative 32-bit integer: 0 and 12 pass, while -1, 1.5, "12" in quotes and an
            // explicit null are errors.
            if (wrapValue.ValueKind == JsonValueKind.Number && wrapValue.TryGetInt32(out int n) && n >= 0) wrap = n;
            else { problems.Error(file, $"\"wrapVersion\" must be a whole number of 0 or more, not {wrapValue.GetRawText()}."); ok = false; }
        }
        string cn = ReadEndpoint(root, "cnCdnUrl", null, problems, ref ok);
        // Only the storage endpoint has a required path; the other two may end in any path that
        // closes with a slash.
        string storage = ReadEndpoint(root, "storageUrl", StoragePath, problems, ref ok);
        string global = ReadEndpoint(root, "globalCdnUrl", null, problems, ref ok);
        var apps = ReadApps(root, problems, ref ok);
        var keys = ReadKeys(root, problems, ref ok);
        bool contentAddressed = false;
        if (root.TryGetProperty("contentAddressedFetches", out var addressed))
        {
            // The value kind is tested first because GetBoolean throws on anything but true or
            // false; a quoted "true" is reported here instead.
            if (addressed.ValueKind is JsonValueKind.True or JsonValueKind.False) contentAddressed = addressed.GetBoolean();
            else { problems.Error(file, $"\"contentAddressedFetches\" must be true or false, not {addressed.GetRawText()}."); ok = false; }
        }
        // The readers hand back placeholders or rejected values after an error, so their results
        // may be used only while ok is true.
        return ok ? new BuildSettings(wrap, cn, storage, global, apps) { ContentKeys = keys, ContentAddressedFetches = contentAddressed } : null;
    }

    /// <summary>The text of "build_settings.json" in the app's read-only resources: the three endpoints, the trusted keys and the fetch setting.</summary>
    public byte[] ToShippedJson() => JsonSerializer.SerializeToUtf8Bytes(
        new Dictionary<string, object>
        {
            ["cnCdnUrl"] = CnCdnUrl, ["storageUrl"] = StorageUrl, ["globalCdnUrl"] = GlobalCdnUrl,
            ["contentKeys"] = ContentKeys, ["contentAddressedFetches"] = ContentAddressedFetches,
        },
        // Keys are base64; "+" stays readable instead of "\u002B".
        new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });

    /// <summary>
    /// A missing list is valid and gives no keys, whereas a value that is not an array is an error.
    /// Each bad entry is reported and skipped, so several can be named in one run.
    /// </summary>
    private static IReadOnlyList<string> ReadKeys(JsonElement root, ProblemList problems, ref bool ok)
    {
        if (!root.TryGetProperty("contentKeys", out var value)) return [];
        if (value.ValueKind != JsonValueKind.Array)
        {
            problems.Error(FileName, "\"contentKeys\" must be a list of public keys, as 'lumo-content keygen' writes them into lumo-content.pub.");
            ok = false;
            return [];
        }
        var keys = new List<string>();
        foreach (var item in value.EnumerateArray())
        {
            string? text = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
            // Parsing only proves that the text is a key; the text itself is what gets kept and
            // later shipped. A repeated key is dropped silently, unlike a repeated app name, which
            // is an error.
            if (text == null || !Lumo.Shell.Update.Signing.ContentKeys.TryParseKey(text, out _))
            {
                problems.Error(FileName, $"{item.GetRawText()} in \"contentKeys\" is not a public key; copy the text of a lumo-content.pub that 'lumo-content keygen' wrote.");
                ok = false;
            }
            else if (!keys.Contains(text)) keys.Add(text);
        }
        return keys;
    }

    /// <summary>
    /// Returns an empty string when the setting is missing or not a string, and the rejected text
    /// when it is malformed; both clear ok.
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
        // The order matters: uri is set only once TryCreate succeeds. The scheme is compared after
        // parsing, which lower-cases it, so "HTTPS" passes. The required path is matched with
        // exact case, so "/cdn/file/lumo/" passes for storage and "/File/lumo/" does not.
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
    /// Keeps the order of the list, since the apps are later built from it, and leaves out invalid
    /// and repeated names after reporting them.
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
        // Skipped once anything has failed, including an endpoint read earlier, so a misspelt main
        // app is not reported a second time as missing. An empty array passes the loop and is
        // caught here.
        if (ok && !apps.Contains(ServerLayout.MainApp))
        {
            problems.Error(FileName, $"\"apps\" must hold the main app \"{ServerLayout.MainApp}\".");
            ok = false;
        }
        return apps;
    }

    /// <summary>
    /// Accepts names such as "lumo" or "pond_2", and refuses "2pond", "_pond" and "Pond".
    /// </summary>
    [GeneratedRegex("^[a-z][a-z0-9_]*$")]
    private static partial Regex AppName();
}
