using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Shell.Play;

/// <summary>
/// Clips sprites to a rectangle attached to this object, without a stencil: writes the rectangle's world-space
/// corners and the clip mode into shared materials, whose mask shader discards what falls outside (or inside) it.
/// </summary>
public sealed partial class SpriteMask : Behaviour
{
    public static readonly string[] ScriptAccess = { "MaskType", "maskType", "maskSize", "maskMaterials", "updateAlways", "UpdateClip" };

    public MaskType maskType = MaskType.MaskedCanRotate;
    public Rect maskSize = new(0, 0, 1, 1);
    public Material?[]? maskMaterials;
    public bool updateAlways = true;

    /// <summary>The last clip written: (x0, y0, x1, y1) in world space.</summary>
    public Vector4 m_ClipRect;

    private bool _warnedEmpty;

    protected override void Start() => UpdateClip();

    protected override void LateUpdate()
    {
        if (updateAlways) UpdateClip();
    }

    /// <summary>Recomputes the clip and writes it into every material of the list now.</summary>
    public void UpdateClip()
    {
        if (maskMaterials == null) return;
        if (MaskRectangle.WorldCorners(Transform, ref maskSize, out var a, out var b) && !_warnedEmpty)
        {
            MaskRectangle.WarnEmpty(nameof(SpriteMask), Name);
            _warnedEmpty = true;
        }
        m_ClipRect = new Vector4(a.X, a.Y, b.X, b.Y);
        foreach (var material in maskMaterials)
        {
            if (material == null || material.IsDestroyed) continue;
            material.SetFloat("_MaskType", (float)maskType);
            material.SetVector("_MaskClip", m_ClipRect);
        }
    }
}
