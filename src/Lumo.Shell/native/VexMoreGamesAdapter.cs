/*
 * Forwards cross-promotion requests to a Java object over the bridge and hands the answers back.
 * Callers take the one shared adapter from getInstance, and each of its methods makes a single
 * bridge call through Sdk, using a method name held in a constant. The adapter keeps no promotion
 * data of its own, so each path getter asks the Java side again.
 */
using Lumo.Engine.Platform.JavaBridge;

namespace Lumo.Shell.Native;

/// <summary>Calls on the native cross-promotion class by the Java method names below.</summary>
public sealed class VexMoreGamesAdapter
{
    public const string SetGameObjNameMethod = "setGameObjName";
    /// <summary>
    /// The Java name differs from the C# method getIconsPath, so searching for one does not find
    /// the other.
    /// </summary>
    public const string GetIconsPathMethod = "getIconsPathForKelp3D";
    public const string GetButtonImagePathMethod = "getButtonImagePath";
    public const string GetDefaultAppIconPathMethod = "getDefaultAppIconPath";
    public const string GetFirstAppIconPathMethod = "getFirstAppIconPath";
    public const string GetSmallButtonImagePathMethod = "getSmallButtonImagePath";
    public const string InitMethod = "init";
    public const string ShowMethod = "show";
    public const string ClickedMoreGameButtonMethod = "clickedMoreGameButton";
    public const string MoreGameIconChangedMethod = "moreGameIconChanged";

    private static VexMoreGamesAdapter? _instance;

    private VexMoreGamesAdapter() { }

    public static VexMoreGamesAdapter getInstance() => _instance ??= new VexMoreGamesAdapter();

    private static IJavaObject Sdk => AndroidHelper.MoreGames;

    public void setGameObjName(string name) => Sdk.Call(SetGameObjNameMethod, name);
    /// <summary>
    /// Passes a null answer on to the caller, unlike the other path getters, which turn null into
    /// an empty string.
    /// </summary>
    public string? getIconsPath() => Sdk.Call<string>(GetIconsPathMethod);
    public string getButtonImagePath() => Sdk.Call<string>(GetButtonImagePathMethod) ?? "";
    public string getDefaultAppIconPath() => Sdk.Call<string>(GetDefaultAppIconPathMethod) ?? "";
    public string getFirstAppIconPath() => Sdk.Call<string>(GetFirstAppIconPathMethod) ?? "";
    public string getSmallButtonImagePath() => Sdk.Call<string>(GetSmallButtonImagePathMethod) ?? "";
    /// <summary>
    /// Runs the Java "init" method again; there is no separate Java refresh call.
    /// </summary>
    public void refresh() => Sdk.Call(InitMethod);
    public void show(int animation) => Sdk.Call(ShowMethod, animation);
    public void clickedMoreGameButton(int index) => Sdk.Call(ClickedMoreGameButtonMethod, IndexArguments.Of(index));
    // Called every time the button's icon changes, so its argument list is one made before.
    public void moreGameIconChanged(int index) => Sdk.Call(MoreGameIconChangedMethod, IndexArguments.Of(index));
}
