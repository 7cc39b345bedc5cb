using System.Text.Json;
using Lumo.Engine.Core;
using Lumo.Engine.Platform;
using Lumo.Shell.Native;

namespace LumoFramework;

/// <summary>Process-wide constants, the mode switches that the launch and scripts change, and the launch configuration.</summary>
public static class AppConst
{
    public const string appKey = "com.lumo.app";
    public const string appName = "lumo";
    public const string LuaTempDir = "tempDir";
    public const string ExtName = ".kelp3d";
    public const string AssetDir = "StreamingAssets";

    /// <summary>The launch configuration's file, in the root of the read-only resources.</summary>
    public const string ConfigFileName = "config.json";

    /// <summary>Lua scripts are source text, not precompiled byte code.</summary>
    public static readonly bool LuaByteMode = false;

    /// <summary>Lua scripts always come from packed bundles, never from loose files.</summary>
    public static bool LuaBundleMode => true;

    /// <summary>When false, updates don't contact any server.</summary>
    public static bool UpdateMode = false;

    /// <summary>When true, the test server folder and server list are used.</summary>
    public static bool DebugMode = true;

    /// <summary>When true, an update fetches every file of the server's list.</summary>
    public static bool IsForceUpdate = false;

    public static Config config { get; private set; } = new();

    public static int wrapVersion => config.wrapVersion;

    public static int resVersion => config.resVersion;

    public static bool isPrelaunch => config.prelaunch;

    /// <summary>
    /// Makes the text of "config.json" the current configuration; a pre-launch build in test mode is
    /// looked up in server folder 0. Text that is not a configuration object leaves the current one in force.
    /// </summary>
    public static void SetConfig(string text)
    {
        Config? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize(text ?? "", LaunchFilesJson.Default.Config);
        }
        catch (JsonException e)
        {
            WarnMalformed(e.Message);
            return;
        }
        if (parsed == null)
        {
            WarnMalformed("the text is null, not an object");
            return;
        }
        config = parsed;
        if (config.prelaunch && new InternalSDKManagerScript().isTestMode()) config.wrapVersion = 0;
        config.Print();
    }

    /// <summary>Reads "config.json" from the read-only resources into <see cref="config"/>; false, with the defaults kept, when it can't be read.</summary>
    public static bool LoadConfigFile()
    {
        string path = Path.Combine(Application.StreamingAssetsPath, ConfigFileName);
        if (!File.Exists(path)) return false;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"AppConst>>> {ConfigFileName} could not be read ({e.Message}); the defaults stay in force.");
            return false;
        }
        SetConfig(text);
        return true;
    }

    private static void WarnMalformed(string problem) => Debug.LogWarning(
        $"AppConst>>> {ConfigFileName} is not a JSON object of the expected form ({problem}); the configuration stays as it was. " +
        "Write one object such as {\"wrapVersion\": 3, \"resVersion\": 7, \"prelaunch\": false, \"testLocalUrl\": false}.");
}
