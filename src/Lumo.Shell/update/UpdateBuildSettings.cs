using System.Text.Json;
using LumoFramework;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;

namespace Lumo.Shell.Update;

/// <summary>
/// The content endpoints a build ships with, read from "build_settings.json" in the read-only
/// resources (the content tool writes it). Missing or unreadable, every endpoint is empty, so the
/// server probe fails cleanly instead of reaching some built-in address.
/// </summary>
public sealed class UpdateBuildSettings
{
    public const string FileName = "build_settings.json";

    /// <summary>Content-delivery endpoint for mainland China.</summary>
    public string cnCdnUrl = "";

    /// <summary>Object-storage download endpoint; its base address ends in "/file/lumo/".</summary>
    public string storageUrl = "";

    /// <summary>Global content-delivery endpoint.</summary>
    public string globalCdnUrl = "";

    /// <summary>The publisher's public keys (base64); when any is listed, every list and package meta must carry its signature.</summary>
    public string[] contentKeys = [];

    /// <summary>Adds "v=" and the listed MD5 to every file and package request, so a cache keyed on path and query never answers with old bytes.</summary>
    public bool contentAddressedFetches;

    /// <summary>Reads the settings from the read-only resources, warning (and answering empty endpoints) when that fails.</summary>
    public static UpdateBuildSettings Load(bool serversGiven = false)
    {
        string path = Path.Combine(Application.StreamingAssetsPath, FileName);
        if (!File.Exists(path))
        {
            if (!serversGiven) Warn($"{path} is missing");
            return new UpdateBuildSettings();
        }
        try
        {
            var settings = JsonSerializer.Deserialize(File.ReadAllText(path), LaunchFilesJson.Default.UpdateBuildSettings);
            if (settings != null)
            {
                settings.cnCdnUrl ??= "";
                settings.storageUrl ??= "";
                settings.globalCdnUrl ??= "";
                settings.contentKeys ??= [];
                return settings;
            }
            if (!serversGiven) Warn($"{path} holds null instead of an object");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            if (!serversGiven) Warn($"{path} could not be read ({e.Message})");
        }
        return new UpdateBuildSettings();
    }

    private static void Warn(string problem) => Debug.LogWarning(
        $"AppUpdateAndDownloader>>> {problem}: no content server is configured, so every update and package download will fail. " +
        "Build the read-only resources with the content tool (it writes the object {\"cnCdnUrl\", \"storageUrl\", \"globalCdnUrl\"}) or start the app with --server URL.");
}
