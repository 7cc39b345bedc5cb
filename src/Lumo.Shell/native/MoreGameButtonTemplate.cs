using System.Numerics;
using Lumo.Engine.Assets;
using EngineResources = Lumo.Engine.Assets.Resources;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;

namespace Lumo.Shell.Native;

/// <summary>
/// The built-in "[MoreGameButton]" template: a 200 x 200 UI object with the button, its round background
/// "BgImage", the button picture "FrontImage" and the tappable icon "IconButton".
/// </summary>
public static class MoreGameButtonTemplate
{
    public const float Size = 200f;
    public const float IconSize = 160f;

    private static readonly object Gate = new();
    private static bool _registered;

    /// <summary>Registers the template with the built-in resources (kept for the process) once.</summary>
    public static void EnsureRegistered()
    {
        lock (Gate)
        {
            if (_registered) return;
            EngineResources.RegisterPrefab(MoreGameButton.TemplateName, Build);
            _registered = true;
        }
    }

    public static SceneObject Build()
    {
        var root = new SceneObject(MoreGameButton.TemplateName, typeof(RectTransform));
        Size2((RectTransform)root.Transform, Size);
        var background = Child(root, MoreGameButton.BgImageName, Size);
        background.AddComponent<Image>().Sprite = Sprite.Create(RoundCard(64), new Vector2(0.5f), 100f);
        Child(root, MoreGameButton.FrontImageName, Size).AddComponent<Image>();
        var icon = Child(root, MoreGameButton.IconButtonName, IconSize);
        var iconImage = icon.AddComponent<Image>();
        icon.AddComponent<Button>().TargetGraphic = iconImage;
        root.AddComponent<MoreGameButton>();
        return root;
    }

    private static SceneObject Child(SceneObject parent, string name, float size)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        var rect = (RectTransform)obj.Transform;
        rect.SetParent(parent.Transform, false);
        Size2(rect, size);
        return obj;
    }

    private static void Size2(RectTransform rect, float size)
    {
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = new Vector2(size);
    }

    /// <summary>A white rounded square, soft at the edge, that the button tints.</summary>
    private static Texture2D RoundCard(int size)
    {
        var texture = new Texture2D(size, size);
        float radius = size * 0.3f, half = size / 2f;
        var pixels = new Color[size * size];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = MathF.Max(MathF.Abs(x + 0.5f - half) - (half - radius), 0);
            float dy = MathF.Max(MathF.Abs(y + 0.5f - half) - (half - radius), 0);
            float alpha = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
            pixels[y * size + x] = new Color(1, 1, 1, alpha);
        }
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }
}
