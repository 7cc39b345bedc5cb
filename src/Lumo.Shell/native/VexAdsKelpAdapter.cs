using Lumo.Engine.Platform.JavaBridge;

namespace Lumo.Shell.Native;

/// <summary>Calls on the native ads class by the Java method names it holds.</summary>
public sealed class VexAdsKelpAdapter
{
    private static VexAdsKelpAdapter? _instance;

    public readonly string setGameObjNameMethod;

    private VexAdsKelpAdapter()
    {
        setGameObjNameMethod = "setGameObjName";
    }

    public static VexAdsKelpAdapter getInstance() => _instance ??= new VexAdsKelpAdapter();

    private static IJavaObject Sdk => AndroidHelper.AdsManager;

    public void SetGameObjectName(string name) => Sdk.Call(setGameObjNameMethod, name);
}
