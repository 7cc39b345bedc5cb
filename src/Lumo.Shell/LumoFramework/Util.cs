using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Lumo.Engine.Assets;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Platform;
using Lumo.Engine.Rendering;
using Lumo.Shell.Native;

namespace LumoFramework;

/// <summary>Small operations for scripts and the shell: conversions, identifiers, lookups, MD5, files, paths, images, logging, events, analytics.</summary>
public static class Util
{
    private static readonly Dictionary<string, string> _map = new();
    private static readonly AnalyticsSDKScript Analytics = new();

    /// <summary>The writable root of downloaded content, ending in "/".</summary>
    public static string DataPath => (IsMobile() ? Application.PersistentDataPath : Application.StreamingAssetsPath) + "/";

    /// <summary>A 32-bit int; fractions round to the nearest whole number, halves to even.</summary>
    public static int Int(object o) => Convert.ToInt32(o, CultureInfo.InvariantCulture);

    /// <summary>A float rounded to 2 decimal places, halves to even.</summary>
    public static float Float(object o) =>
        (float)Math.Round((double)Convert.ToSingle(o, CultureInfo.InvariantCulture), 2, MidpointRounding.ToEven);

    public static long Long(object o) => Convert.ToInt64(o, CultureInfo.InvariantCulture);

    /// <summary>An integer from min up to but not including max; min when they are equal.</summary>
    public static int RandomInt(int min, int max) => System.Random.Shared.Next(min, max);

    /// <summary>A float from min to max, both ends included.</summary>
    public static float Random(float min, float max)
    {
        // Next(0, int.MaxValue) gives 0 .. int.MaxValue - 1, so the fraction reaches both 0 and 1.
        double t = System.Random.Shared.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        return (float)(min + (max - (double)min) * t);
    }

    /// <summary>The text after the last "_", or the whole text.</summary>
    public static string Uid(string uid) => uid[(uid.LastIndexOf('_') + 1)..];

    public static string GUID() => Guid.NewGuid().ToString("D");

    /// <summary>Milliseconds since 1970-01-01 00:00 UTC, in decimal.</summary>
    public static string GetTimeString()
    {
        long ticks = DateTime.UtcNow.Ticks - DateTime.UnixEpoch.Ticks;
        return Math.Round(ticks * 0.0001m, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
    }

    public static SceneObject? Child(SceneObject? go, string subnode) => Child(go?.Transform, subnode);

    public static SceneObject? Child(Transform? go, string subnode) => go?.Find(subnode)?.SceneObject;

    public static SceneObject? Peer(SceneObject? go, string subnode) => Peer(go?.Transform, subnode);

    public static SceneObject? Peer(Transform? go, string subnode) => go?.Parent?.Find(subnode)?.SceneObject;

    public static T? Get<T>(SceneObject? go, string subnode) where T : class => Child(go, subnode)?.GetComponent<T>();

    /// <summary>The component of type T on the object at the child path below <paramref name="go"/> (a transform or any component of the starting object).</summary>
    public static T? Get<T>(Component? go, string subnode) where T : class =>
        go == null || go.IsDestroyed ? null : Child(go.Transform, subnode)?.GetComponent<T>();

    /// <summary>Replaces every component of type T on the object with one new one.</summary>
    public static T? Add<T>(SceneObject? go) where T : Component
    {
        if (go == null) return null;
        // Immediate, so that the object answers with the new component straight away.
        foreach (var old in go.GetComponents<T>()) EngineObject.DestroyImmediate(old);
        return go.AddComponent<T>();
    }

    /// <summary>Switches a behaviour component or a renderer (renderers are behaviours) on or off.</summary>
    public static void Enable(Component component, bool enable)
    {
        if (component is Behaviour behaviour) behaviour.Enabled = enable;
    }

    /// <summary>The MD5 of the text's UTF-8 bytes, as 32 lower-case hex digits.</summary>
    public static string md5(string source) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(source)));

    /// <summary>The MD5 of the file's bytes; a file that can't be opened throws, a failed hash logs and gives "".</summary>
    public static string md5file(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
        try
        {
            return Convert.ToHexStringLower(MD5.HashData(stream));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
        {
            Debug.LogError("md5file() fail, error:" + e.Message);
            return "";
        }
    }

    public static bool HaveDirectory(string dir) => Directory.Exists(dir);

    public static void DeleteDirectory(string dir, bool recursive) => Directory.Delete(dir, recursive);

    public static void DeleteFile(string path) => File.Delete(path);

    public static string GetFileText(string path) => File.ReadAllText(path);

    /// <summary>Writes the bytes, creating the parent directory if it is missing and replacing any existing file.</summary>
    public static void WriteBytes(string path, byte[] bytes)
    {
        string? parent = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(parent)) Directory.CreateDirectory(parent);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Destroys the objects of all children, from the last to the first.</summary>
    public static void ClearChild(Transform? transform)
    {
        if (transform == null) return;
        for (int i = transform.ChildCount - 1; i >= 0; i--) EngineObject.Destroy(transform.GetChild(i).SceneObject);
    }

    /// <summary>Collects managed garbage, unloads unused assets and, while a Lua host lives, collects Lua garbage.</summary>
    public static void ClearMemory()
    {
        GC.Collect();
        Resources.UnloadUnusedAssets();
        ScriptBridge.Current?.CollectGarbage();
    }

    /// <summary>The content root as a file URL.</summary>
    public static string GetRelativePath()
    {
        if (IsMobile()) return "file:///" + DataPath;
        if (!IsEditor()) return "file://" + Application.StreamingAssetsPath + "/";
        return "file://" + Directory.GetCurrentDirectory().Replace('\\', '/') + "/Assets/" + Application.StreamingAssetsPath + "/";
    }

    /// <summary>Where the read-only content shipped inside the app lives.</summary>
    public static string AppContentPath() => Application.Platform switch
    {
        RuntimePlatform.Android => "jar:file://" + ApplicationDataPath.Get() + "!/assets/",
        RuntimePlatform.IPhonePlayer => ApplicationDataPath.Get() + "/Raw/",
        _ => ApplicationDataPath.Get() + "/",
    };

    /// <summary>The rectangle of the render texture as a new RGBA32 texture without mip maps, or null without a render texture.</summary>
    public static Texture2D? RenderTextureToTexture2D(IRenderTextureSource? rt, Rect rect)
    {
        if (rt == null) return null;
        var texture = new Texture2D((int)rect.Width, (int)rect.Height, TextureFormat.RGBA32, false);
        rt.ReadPixels(rect, texture);
        texture.Apply();
        return texture;
    }

    /// <summary>Saves the whole render texture as a PNG file.</summary>
    public static void SaveRenderTexture(string filePath, IRenderTextureSource? rt)
    {
        if (rt == null) return;
        var texture = RenderTextureToTexture2D(rt, new Rect(0, 0, rt.Width, rt.Height))!;
        WriteBytes(filePath, texture.EncodeToPNG());
    }

    public static void SaveTexture2D(string filePath, Texture2D? texture)
    {
        if (texture == null) return;
        WriteBytes(filePath, texture.EncodeToPNG());
    }

    public static bool IsMobile() => Application.IsMobilePlatform;
    public static bool IsAndroid() => Application.Platform == RuntimePlatform.Android;
    public static bool IsIOS() => Application.Platform == RuntimePlatform.IPhonePlayer;
    public static bool IsEditor() => Application.IsEditor;

    public static void Log(string str) => Debug.Log(str);
    public static void LogWarning(string str) => Debug.LogWarning(str);
    public static void LogError(string str) => Debug.LogError(str);

    /// <summary>0 when the runtime files are in place; in the editor, -1 when the read-only resources lack "files.txt".</summary>
    public static int CheckRuntimeFile()
    {
        if (!IsEditor()) return 0;
        string folder = ApplicationDataPath.Get() + "/StreamingAssets/";
        bool missing = !Directory.Exists(folder) || !Directory.EnumerateFileSystemEntries(folder).Any() || !File.Exists(folder + "files.txt");
        return missing ? -1 : 0;
    }

    public static bool CheckEnvironment() => true;

    /// <summary>Calls the Lua function module.func; null when no Lua host is alive.</summary>
    public static object[]? CallMethod(string module, string func, params object?[] args) =>
        ScriptBridge.Current?.CallFunction(module + "." + func, args);

    /// <summary>Removes the handlers of every public event of the object.</summary>
    public static void ClearAllEvents(object? obj)
    {
        if (obj == null) return;
        foreach (var name in EventHandlerLists.PublicEventNames(obj)) ClearEvents(obj, name);
    }

    /// <summary>Removes every handler currently subscribed to the named event.</summary>
    public static void ClearEvents(object? obj, string eventName)
    {
        if (obj == null) return;
        EventHandlerLists.Clear(obj, eventName);
    }

    /// <summary>The current handlers of the named event (public or private, static or instance), or null.</summary>
    public static Delegate[]? GetObjectEventList(object? obj, string eventName) =>
        obj == null ? null : EventHandlerLists.Handlers(obj, eventName);

    /// <summary>Sends an analytics event; without a table, with an empty label.</summary>
    public static void SendEventMap(string eventName, object? table)
    {
        if (table == null)
        {
            Analytics.SendEvent(eventName, "");
            return;
        }
        _map.Clear();
        CopyTable(table, _map);
        Analytics.SendEvent(eventName, _map);
    }

    /// <summary>A new map holding every entry of the Lua table; empty without a table.</summary>
    public static Dictionary<string, string> ConvertTableToDic(object? table)
    {
        var map = new Dictionary<string, string>();
        if (table != null) CopyTable(table, map);
        return map;
    }

    /// <summary>Tells the Android activity whether interstitial ads may show.</summary>
    public static void SendCanShowInterstitialAd(bool b)
    {
        if (IsAndroid()) AndroidHelper.getObj().Call("setCanShowAd", b);
    }

    private static void CopyTable(object table, IDictionary<string, string> target)
    {
        var script = ScriptBridge.Current ?? throw new InvalidOperationException(
            "Util: a Lua table can only be read while the Lua host is running; start the Lua host first.");
        script.CopyTableToDictionary(table, target);
    }
}
