using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// A sprite (as <see cref="TintedFragment"/>) clipped to the rectangle "_MaskClip" = (x0, y0, x1, y1),
/// given in the space of the positions drawn. "_MaskType" picks the <see cref="MaskClipMode"/>: 0 shows
/// everything, 1 hides what lies inside, 2 keeps only what lies inside. "_Rotation" (degrees) turns
/// positions and corners back into the mask's frame before the test, for renderers turned against the mask.
/// </summary>
internal struct MaskClipFragment : IFragmentShader<MaskClipFragment>
{
    public static bool ReadsPosition => true;

    private TintedFragment _sprite;
    private MaskClipMode _mode;
    private Vector2 _min;
    private Vector2 _max;
    private float _cos;
    private float _sin;

    public static MaskClipFragment Bind(in ShaderBinding binding)
    {
        var rect = binding.Vector("_MaskClip");
        float type = binding.FloatOr("_MaskType", 2f);
        // The renderer is turned by -_Rotation against the mask; turning by that brings it back.
        float radians = -binding.FloatOr("_Rotation", 0f) * MathF.PI / 180f;
        var fragment = new MaskClipFragment
        {
            _sprite = TintedFragment.Bind(binding),
            _mode = MaskClipModes.FromMaskType(type),
            _cos = MathF.Cos(radians),
            _sin = MathF.Sin(radians),
        };
        var a = fragment.Turn(new Vector2(rect.X, rect.Y));
        var b = fragment.Turn(new Vector2(rect.Z, rect.W));
        fragment._min = Vector2.Min(a, b);
        fragment._max = Vector2.Max(a, b);
        return fragment;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Shade(in Fragment fragment, out Vector4 color)
    {
        if (_mode != MaskClipMode.ShowAll)
        {
            var p = Turn(fragment.Position);
            bool inside = p.X >= _min.X && p.X <= _max.X && p.Y >= _min.Y && p.Y <= _max.Y;
            if (inside == (_mode == MaskClipMode.HideInside))
            {
                color = default;
                return false;
            }
        }
        return _sprite.Shade(fragment, out color);
    }

    private readonly Vector2 Turn(Vector2 p) => new(p.X * _cos - p.Y * _sin, p.X * _sin + p.Y * _cos);
}
