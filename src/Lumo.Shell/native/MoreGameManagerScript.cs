/*
 * Forwards cross-promotion calls to the native adapter behind the platform gate, with an empty
 * path or no action as the fallback. Only getIconsPath reshapes the answer, from one joined string
 * into a list.
 */
namespace Lumo.Shell.Native;

/// <summary>The platform-neutral cross-promotion facade; closed to scripts.</summary>
public class MoreGameManagerScript
{
    /// <summary>Animations of <see cref="show"/>.</summary>
    public enum MoreGameAnimationType
    {
        /// <summary>
        /// show takes the plain number, so a caller casts the member to int; the value reaches the
        /// adapter unchecked, which makes these numbers part of the native contract.
        /// </summary>
        MGAT_NORMAL = 0,
        MGAT_BOUNCE = 1,
        MGAT_EXPAND = 2,
    }

    private static bool Native => NativePlatform.IsAvailable;
    private static VexMoreGamesAdapter Adapter => VexMoreGamesAdapter.getInstance();

    public void setGameObjectNameForMGM(string name) { if (Native) Adapter.setGameObjName(name); }

    /// <summary>The icon files: the SDK's answer cut at "," without empty entries; null when it gave nothing.</summary>
    public List<string>? getIconsPath()
    {
        if (!Native) return null;
        string? answer = Adapter.getIconsPath();
        if (string.IsNullOrEmpty(answer)) return null;
        // "a.png,,b.png" gives two entries. A lone "," gives an empty list rather than null, so
        // callers have to handle both.
        return answer.Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();
    }

    public string getButtonImagePath() => Native ? Adapter.getButtonImagePath() : "";
    public string getDefaultAppIconPath() => Native ? Adapter.getDefaultAppIconPath() : "";
    public string getFirstAppIconPath() => Native ? Adapter.getFirstAppIconPath() : "";
    public string getSmallButtonImagePath() => Native ? Adapter.getSmallButtonImagePath() : "";
    public void refresh() { if (Native) Adapter.refresh(); }
    public void show(int animation) { if (Native) Adapter.show(animation); }
    public void clickedMoreGameButton(int index) { if (Native) Adapter.clickedMoreGameButton(index); }
    public void moreGameIconChanged(int index) { if (Native) Adapter.moreGameIconChanged(index); }
}
