using Lumo.Engine.Platform.JavaBridge;

namespace Lumo.Shell.Native;

/// <summary>The HashMap conversion that <see cref="AndroidHelper.javaMapFromDic"/> offers.</summary>
internal static class JavaMaps
{
    public static IJavaObject FromDictionary(IReadOnlyDictionary<string, string> dic)
    {
        var bridge = JavaBridge.Current;
        var map = bridge.CreateHashMap();
        var put = map.GetMethodId("put", AndroidHelper.HashMapPutSignature);
        foreach (var (key, value) in dic)
        {
            var javaKey = bridge.NewString(key);
            var javaValue = bridge.NewString(value);
            // "put" answers the value it replaced; that reference is released as well.
            map.CallObject(put, javaKey, javaValue)?.Dispose();
            javaKey.Dispose();
            javaValue.Dispose();
        }
        return map;
    }
}
