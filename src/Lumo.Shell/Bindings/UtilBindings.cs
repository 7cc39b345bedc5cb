/*
 * Registers helper classes with the script registry, each method adding to the registry it is
 * given. Members whose C# shape already suits scripts are bound by name; the others go through
 * small typed delegates that pick one signature or turn a ref argument into a result. The
 * dictionary's delegates define what scripts see: Get gives null for a missing key, Set adds or
 * overwrites, and Keys returns a copied array. TransformExtension differs in that it extends
 * classes bound earlier instead of binding a new one.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Scripting.Binding;
using LumoFramework;

namespace Lumo.Shell.Bindings;

/// <summary>The utility library and the transform, math and CSV helpers as scripts see them.</summary>
public static class UtilBindings
{
    /// <summary>
    /// Names passed to Methods are plain strings, so renaming a method in the library is not caught
    /// by the compiler here. Inside the lambdas the library needs its qualified name, because a
    /// bare Util would mean this method.
    /// </summary>
    public static void Util(ScriptRegistry registry) =>
        registry.Bind(typeof(LumoFramework.Util), "Util")
            .Property("DataPath", readOnly: true)
            .Methods("Int", "Float", "Long", "RandomInt", "Random", "Uid", "GUID", "GetTimeString", "Child", "Peer", "Enable",
                "md5", "md5file", "HaveDirectory", "DeleteDirectory", "DeleteFile", "GetFileText", "WriteBytes", "ClearChild",
                "ClearMemory", "GetRelativePath", "AppContentPath", "SaveTexture2D", "IsMobile", "IsAndroid", "IsIOS", "IsEditor",
                "Log", "LogWarning", "LogError", "CheckRuntimeFile", "CheckEnvironment", "CallMethod", "ClearAllEvents",
                "ClearEvents", "SendEventMap", "ConvertTableToDic", "SendCanShowInterstitialAd")
            .Function("RenderTextureToTexture2D", (Func<RenderTexture?, Rect, Texture2D?>)((rt, rect) =>
                LumoFramework.Util.RenderTextureToTexture2D(rt, rect)))
            .Function("SaveRenderTexture", (Action<string, RenderTexture?>)((path, rt) =>
                LumoFramework.Util.SaveRenderTexture(path, rt)));

    /// <summary>The map <c>Util.ConvertTableToDic</c> gives scripts.</summary>
    public static void StringDictionary(ScriptRegistry registry) =>
        registry.Bind<Dictionary<string, string>>("StringDictionary")
            .Property("Count")
            .Methods("ContainsKey", "Clear")
            .InstanceFunction("Remove", (Func<Dictionary<string, string>, string, bool>)((map, key) => map.Remove(key)))
            .InstanceFunction("Get", (Func<Dictionary<string, string>, string, string?>)((map, key) => map.GetValueOrDefault(key)))
            .InstanceFunction("Set", (Action<Dictionary<string, string>, string, string>)((map, key, value) => map[key] = value))
            .InstanceFunction("Keys", (Func<Dictionary<string, string>, string[]>)(map => map.Keys.ToArray()));

    /// <summary>The setters of one coordinate, as methods of transforms and rectangle transforms.</summary>
    public static void TransformExtension(ScriptRegistry registry)
    {
        // First throws when the registry holds no binding for exactly this type, so Transform must
        // be bound before this method runs.
        var transform = registry.Classes.First(c => c.Type == typeof(Transform));
        // Each name must match a single public method taking a Transform and a float. GetMethod
        // throws on an overloaded name, and CreateDelegate throws when the signature differs.
        foreach (var name in new[] { "SetPosX", "SetPosY", "SetPosZ", "SetLocalPosX", "SetLocalPosY", "SetLocalPosZ", "SetLocalScaleX", "SetLocalScaleY", "SetLocalScaleZ" })
            transform.InstanceFunction(name, typeof(LumoFramework.TransformExtension).GetMethod(name)!.CreateDelegate<Action<Transform, float>>());
        // The lookup compares exact types, so RectTransform needs its own entry; the one for
        // Transform does not match.
        var rect = registry.Classes.First(c => c.Type == typeof(RectTransform));
        foreach (var name in new[] { "SetAnchoredPosX", "SetAnchoredPosY", "SetWidth", "SetHeight" })
            rect.InstanceFunction(name, typeof(LumoFramework.TransformExtension).GetMethod(name)!.CreateDelegate<Action<RectTransform, float>>());
    }

    /// <summary>Rectangles are values in Lua, so the normalised rectangle comes back as the result.</summary>
    public static void MathUtil(ScriptRegistry registry) =>
        registry.Bind(typeof(LumoFramework.MathUtil), "MathUtil")
            .Function("FlipNegative", (Func<Rect, Rect>)(rect =>
            {
                // The ref call changes the lambda's own parameter, which the script cannot see, so
                // the changed rectangle has to be returned.
                LumoFramework.MathUtil.FlipNegative(ref rect);
                return rect;
            }))
            .Function("Intersect", (Func<Rect, Rect, bool>)((a, b) => LumoFramework.MathUtil.Intersect(ref a, ref b)));

    /// <summary>Rows come back as a Lua list of lists of strings.</summary>
    public static void CSV(ScriptRegistry registry) =>
        registry.Bind(typeof(LumoFramework.CSV), "CSV")
            .Function("Decode", (Func<string?, object?>)(text => LumoFramework.CSV.Decode(text)));
}
