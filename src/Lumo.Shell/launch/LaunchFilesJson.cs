using System.Text.Json;
using System.Text.Json.Serialization;
using Lumo.Shell.Update;

namespace LumoFramework;

/// <summary>
/// The readers of the JSON files that the launch's first frame reads ("config.json" and the build
/// settings), generated at build time rather than built by reflection on the main thread.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Config))]
[JsonSerializable(typeof(UpdateBuildSettings))]
public sealed partial class LaunchFilesJson : JsonSerializerContext
{
    /// <summary>
    /// Reads an empty object with each reader, so the JSON library's own first-use cost (several
    /// milliseconds) is paid on the worker that calls this while the window opens. Changes no state.
    /// </summary>
    public static void WarmUp()
    {
        JsonSerializer.Deserialize("{}", Default.Config);
        JsonSerializer.Deserialize("{}", Default.UpdateBuildSettings);
    }
}
