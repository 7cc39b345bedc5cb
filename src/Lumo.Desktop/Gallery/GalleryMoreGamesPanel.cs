using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.UI;
using Lumo.Shell.Native;

namespace Lumo.Desktop.Gallery;

/// <summary>
/// The gallery's cross-promotion button: the shell's <see cref="MoreGameButton"/> rotating the simulated
/// phone's app icons, whose tap opens the parental gate before the SDK hears of it.
/// </summary>
public static class GalleryMoreGamesPanel
{
    public static readonly Vector2 Centre = new(110, 360);
    public const float Scale = 0.8f;

    /// <summary>The gate the last tap opened, while the gallery runs.</summary>
    public static GalleryParentalGate? Gate { get; private set; }

    public static MoreGameButton? Build(Transform canvas)
    {
        var obj = MoreGameButton.ShowMoreGameBtn();
        if (obj == null) return null;
        var rect = (RectTransform)obj.Transform;
        rect.SetParent(canvas, false);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = Centre;
        rect.LocalScale = new Vector3(Scale);
        var button = obj.GetComponent<MoreGameButton>()!;
        // Decoded now, and drawn once unseen: an icon read as it comes on show would cost its frame half a
        // megabyte, and one the window first draws then would cost its frame the renderer's copy of it.
        button.PreloadIcons();
        foreach (var icon in button.preloadedIcons)
        {
            var unseen = Ui.Image(canvas, "Unseen icon", new Rect(0, 0, 1, 1), icon, new Color(1, 1, 1, 0));
            unseen.RaycastTarget = false;
            unseen.SceneObject.AddComponent<DrawnOnce>();
        }
        button.OnMoreGameButtonClickedWithIndex = new LumoFramework.KelpEventWithInt();
        button.OnMoreGameButtonClickedWithIndex.AddListener(index =>
            Gate = GalleryParentalGate.Open(canvas, () => PluginManager.Instance.moreGame.clickedMoreGameButton(index)));
        return button;
    }
}
