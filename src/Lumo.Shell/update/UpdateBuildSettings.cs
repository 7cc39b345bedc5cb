using System.Text.Json;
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

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    /// <summary>Content-delivery endpoint for mainland China.</summary>
    public string cnCdnUrl = "";

    /// <summary>Object-storage download endpoint; its base address ends in "/file/lumo/".</summary>
    public string storageUrl = "";

    /// <summary>Global content-delivery endpoint.</summary>
    public string globalCdnUrl = "";

    /// <summary>Reads the settings from the read-only resources, warning (and answering empty endpoints) when that fails.</summary>
    public static UpdateBuildSettings Load()
    {
        string path = Path.Combine(Application.StreamingAssetsPath, FileName);
        if (!File.Exists(path))
        {
            Warn($"{path} is missing");
            return new UpdateBuildSettings();
        }
        try
        {
            var settings = JsonSerializer.Deserialize<UpdateBuildSettings>(File.ReadAllText(path), JsonOptions);
            if (settings != null)
            {
                settings.cnCdnUrl ??= "";
                settings.storageUrl ??= "";
                settings.globalCdnUrl ??= "";
                return settings;
            }
            Warn($"{path} holds null instead of an object");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Warn($"{path} could not be read ({e.Message})");
        }
        return new UpdateBuildSettings();
    }

    private static void Warn(string problem) => Debug.LogWarning(
        $"AppUpdateAndDownloader>>> {problem}: no content server is configured, so every update and package download will fail. " +
        "Build the read-only resources with the content tool (it writes the object {\"cnCdnUrl\", \"storageUrl\", \"globalCdnUrl\"}) or start the app with --server URL.");
}
