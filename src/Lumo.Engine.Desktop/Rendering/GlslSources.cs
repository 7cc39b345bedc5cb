namespace Lumo.Engine.Desktop.Rendering;

/// <summary>
/// GLSL 330 forms of the engine's built-in shaders, one program per family. They compute what the
/// CPU forms in the engine's render passes compute, from uniforms of the same meaning.
/// </summary>
internal static class GlslSources
{
    /// <summary>The vertex stage of the families that need only the texture coordinate and colour: positions arrive in world (or screen) space.</summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The vertex stage of the mask family: uToLocal also takes each position to the renderer's own space for the mask tests.</summary>
    public const string LocalVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 uToLocal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec2 fragLocal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragLocal = (uToLocal * vec4(vertexPosition, 1.0)).xy;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// "_MainTex" × vertex colour × uTint (without the vertex colour for shaders that leave it out), the tint the binder works out once per material ("_Color" with its alpha
    /// × "_Alpha" and weighted by "_FactorA"). Each variant holds only the steps its shaders take: the alpha cut-off
    /// only with a positive "_Cutoff" (a discard costs every fragment the early depth and coverage shortcuts), the
    /// premultiply only for shaders that premultiply, since a software rasteriser runs every step for every fragment.
    /// </summary>
    public static string Tinted(bool cutsOff, bool premultiplies, bool readsVertexColor = true) => $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 uTint;
        {{(cutsOff ? "uniform float uCutoff;" : "")}}
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord){{(readsVertexColor ? " * fragColor" : "")}} * uTint;
            {{(cutsOff ? "if (c.a < uCutoff) discard;" : "")}}
            {{(premultiplies ? "c.rgb *= c.a;" : "")}}
            finalColor = c;
        }
        """;

    /// <summary>"_SourceTex" (slot 0) shown through the alpha of "_RenderTex" over the background "_Color"; alpha × "_MaskTex" alpha × "_Alpha" × vertex colour; "_Cutoff".</summary>
    public const string Scribble = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D uRenderTex;
        uniform sampler2D uMaskTex;
        uniform vec4 uColor;
        uniform float uAlpha;
        uniform float uCutoff;
        out vec4 finalColor;
        void main()
        {
            float reveal = texture(uRenderTex, fragTexCoord).a;
            vec4 c = mix(uColor, texture(texture0, fragTexCoord), reveal);
            c.a *= texture(uMaskTex, fragTexCoord).a * uAlpha;
            c *= fragColor;
            if (c.a < uCutoff) discard;
            finalColor = c;
        }
        """;
}
