using System.Numerics;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// The CPU form of a built-in shader's pixel stage. A value type, so each rasterizer loop is
/// compiled for its shader and the call inlines; <see cref="Bind"/> reads the properties once per draw.
/// </summary>
internal interface IFragmentShader<TSelf> where TSelf : struct, IFragmentShader<TSelf>
{
    static abstract TSelf Bind(in ShaderBinding binding);

    /// <summary>True when the colour depends on the fragment's position, not only on its texture coordinate and vertex colour.</summary>
    static abstract bool ReadsPosition { get; }

    /// <summary>The colour to blend, 0..1 per channel; false discards the pixel.</summary>
    bool Shade(in Fragment fragment, out Vector4 color);
}
