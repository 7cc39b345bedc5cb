using Lumo.Engine.Rendering;

namespace Lumo.Engine.Desktop.Rendering;

/// <summary>
/// The GPU form of the sprite mask shaders: a premultiplied sprite tested against the clip rectangle (already
/// turned by "_Rotation"), hiding what lies inside or outside it as <see cref="MaskClipMode"/> says.
/// </summary>
internal static class MaskClipGlsl
{
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 fragLocal;
        uniform sampler2D texture0;
        uniform vec4 uColor;
        uniform float uAlpha;
        uniform float uFactorA;
        uniform float uCutoff;
        uniform vec4 uClip;
        uniform float uClipMode;
        uniform vec2 uTurn;
        out vec4 finalColor;
        void main()
        {
            if (uClipMode > 0.5)
            {
                vec2 p = vec2(fragLocal.x * uTurn.x - fragLocal.y * uTurn.y, fragLocal.x * uTurn.y + fragLocal.y * uTurn.x);
                bool inside = p.x >= uClip.x && p.x <= uClip.z && p.y >= uClip.y && p.y <= uClip.w;
                bool hideInside = uClipMode < 1.5;
                if (inside == hideInside) discard;
            }
            vec4 tint = uColor;
            tint.a = uAlpha * (1.0 + (tint.a - 1.0) * uFactorA);
            vec4 c = texture(texture0, fragTexCoord) * fragColor * tint;
            if (c.a < uCutoff) discard;
            c.rgb *= c.a;
            finalColor = c;
        }
        """;

    /// <summary>The value of the program's uClipMode uniform for a material's "_MaskType".</summary>
    public static float ClipModeUniform(float maskType) => (float)MaskClipModes.FromMaskType(maskType);
}
