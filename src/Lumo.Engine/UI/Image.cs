using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.UI;

/// <summary>Shows a sprite in its rect, whole or filled part way (bars, radial timers).</summary>
public sealed class Image : Graphic
{
    private Sprite? _sprite;
    private ImageType _type;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private int _fillOrigin;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private bool _preserveAspect;

    public Sprite? Sprite { get => _sprite; set { _sprite = value; SetVerticesDirty(); } }
    public ImageType Type { get => _type; set { _type = value; SetVerticesDirty(); } }
    public FillMethod FillMethod { get => _fillMethod; set { _fillMethod = value; SetVerticesDirty(); } }

    /// <summary>Where filling starts; see <see cref="UI.FillMethod"/> for the numbers of each method.</summary>
    public int FillOrigin { get => _fillOrigin; set { _fillOrigin = value; SetVerticesDirty(); } }

    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float FillAmount { get => _fillAmount; set { _fillAmount = Math.Clamp(value, 0f, 1f); SetVerticesDirty(); } }

    /// <summary>Radial fills sweep clockwise when set, counter-clockwise otherwise.</summary>
    public bool FillClockwise { get => _fillClockwise; set { _fillClockwise = value; SetVerticesDirty(); } }

    /// <summary>Keeps the sprite's shape inside the rect (shrunk towards the pivot) instead of stretching it.</summary>
    public bool PreserveAspect { get => _preserveAspect; set { _preserveAspect = value; SetVerticesDirty(); } }

    public override Texture? MainTexture => _sprite?.Texture;

    /// <summary>Sprite pixels per canvas unit: the sprite's pixels per unit over the canvas's reference.</summary>
    public float PixelsPerUnit => (_sprite?.PixelsPerUnit ?? 100f) / (Canvas?.ReferencePixelsPerUnit ?? 100f);

    /// <summary>Sizes the rect to the sprite's size in canvas units.</summary>
    public void SetNativeSize()
    {
        if (_sprite == null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = _sprite.Rect.Size / PixelsPerUnit;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(UIMesh mesh, Rect rect)
    {
        var area = _preserveAspect ? FitAspect(rect) : rect;
        var uv = _sprite?.UvRect ?? new Rect(0, 0, 1, 1);
        if (_type == ImageType.Filled) ImageFill.Build(mesh, area, uv, _fillMethod, _fillOrigin, _fillAmount, _fillClockwise);
        else mesh.AddQuad(area, uv);
    }

    private Rect FitAspect(Rect rect)
    {
        if (_sprite == null || rect.Width <= 0 || rect.Height <= 0) return rect;
        float spriteAspect = _sprite.Rect.Width / _sprite.Rect.Height;
        float rectAspect = rect.Width / rect.Height;
        var pivot = RectTransform.Pivot;
        if (spriteAspect > rectAspect)
        {
            float h = rect.Width / spriteAspect;
            return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
        }
        float w = rect.Height * spriteAspect;
        return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
    }
}
