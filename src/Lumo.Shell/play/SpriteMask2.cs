using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Shell.Play;

/// <summary>
/// Clips each listed renderer to a rectangle attached to this object, written per renderer as property
/// overrides: the rectangle in the renderer's own space and the renderer's rotation against the mask, so masked
/// sprites may turn and their shared materials stay untouched.
/// </summary>
public sealed class SpriteMask2 : Behaviour
{
    public static readonly string[] ScriptAccess = { "maskSize", "maskRenderer", "updateAlways", "UpdateClip" };

    public Rect maskSize = new(0, 0, 1, 1);
    public Renderer?[]? maskRenderer;
    public bool updateAlways = true;

    /// <summary>The last clip written: (x0, y0, x1, y1) in the last renderer's own space.</summary>
    public Vector4 m_ClipRect;

    private MaterialPropertyBlock? _block;
    private bool _warnedEmpty;

    protected override void Start() => UpdateClip();

    protected override void LateUpdate()
    {
        if (updateAlways) UpdateClip();
    }

    /// <summary>Recomputes the clip of every renderer of the list and writes it now.</summary>
    public void UpdateClip()
    {
        if (maskRenderer == null) return;
        _block ??= new MaterialPropertyBlock();
        if (MaskRectangle.WorldCorners(Transform, ref maskSize, out var a, out var b) && !_warnedEmpty)
        {
            MaskRectangle.WarnEmpty(nameof(SpriteMask2), Name);
            _warnedEmpty = true;
        }
        foreach (var renderer in maskRenderer)
        {
            if (renderer == null || renderer.IsDestroyed || renderer.SharedMaterial == null) continue;
            var own = renderer.Transform;
            var localA = own.InverseTransformPoint(a);
            var localB = own.InverseTransformPoint(b);
            m_ClipRect = new Vector4(localA.X, localA.Y, localB.X, localB.Y);
            var turned = Transform.InverseTransformDirection(own.EulerAngles - Transform.EulerAngles);
            renderer.GetPropertyBlock(_block);
            _block.SetFloat("_Rotation", -turned.Z);
            _block.SetVector("_MaskClip", m_ClipRect);
            renderer.SetPropertyBlock(_block);
        }
    }
}
