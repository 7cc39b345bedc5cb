/*
 * Creates UI objects under a parent from a plain rectangle. Image and Text both go through Add,
 * which makes the object, places it and attaches the component, and then fill in their own
 * properties.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;

namespace Lumo.Desktop.Gallery;

/// <summary>Small helpers that place UI objects by a rectangle measured from their parent's bottom-left corner.</summary>
internal static class Ui
{
    public static T Add<T>(Transform parent, string name, Rect rect) where T : Component
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        var rt = (RectTransform)obj.Transform;
        rt.SetParent(parent, false);
        // With anchors and pivot all at the parent's bottom-left corner, the position is the
        // rectangle's lower-left point and SizeDelta is its full size; spread anchors would make
        // the size relative to the parent.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = System.Numerics.Vector2.Zero;
        rt.AnchoredPosition = rect.Min;
        rt.SizeDelta = rect.Size;
        return obj.AddComponent<T>();
    }

    public static Image Image(Transform parent, string name, Rect rect, Sprite sprite, Color color)
    {
        var image = Add<Image>(parent, name, rect);
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    public static Text Text(Transform parent, string name, Rect rect, string value, int size, TextAnchor anchor, Color color)
    {
        var text = Add<Text>(parent, name, rect);
        text.Value = value;
        text.FontSize = size;
        text.Alignment = anchor;
        text.Color = color;
        return text;
    }
}
