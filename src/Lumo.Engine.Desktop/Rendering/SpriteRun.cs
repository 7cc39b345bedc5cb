using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Raylib_cs;

namespace Lumo.Engine.Desktop.Rendering;

/// <summary>
/// Neighbouring sprites in the draw list that sample one texture through the same bound state go into
/// one open run of rlgl quads: the mode, the texture and the colour are given once for the run (the colour
/// again only where it changes), each sprite adds only its four corners. Close the run before anything
/// else talks to rlgl.
/// </summary>
internal sealed class SpriteRun
{
    private bool _open;
    private uint _texture;
    private Color32 _color;

    /// <summary>Whether a sprite sampling <paramref name="texture"/> would continue the open run.</summary>
    public bool Continues(uint texture) => _open && texture == _texture;

    /// <summary>A sprite's rectangle around its pivot, mirrored as the renderer says, in world space.</summary>
    public void Add(SpriteRenderer renderer, Sprite sprite, in Matrix4x4 world, uint texture)
    {
        Color32 c = renderer.Color;
        if (!Continues(texture))
        {
            Close();
            Rlgl.Begin(DrawMode.Quads);
            // After Begin: a change of mode resets the draw to rlgl's default texture.
            Rlgl.SetTexture(texture);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            _open = true;
            _texture = texture;
            _color = c;
        }
        else if (c != _color)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            _color = c;
        }
        var quad = SpriteQuad.Of(renderer, sprite);
        GeometryWriter.Vertex(world, quad.Min.X, quad.Max.Y, quad.U0, quad.V1);
        GeometryWriter.Vertex(world, quad.Min.X, quad.Min.Y, quad.U0, quad.V0);
        GeometryWriter.Vertex(world, quad.Max.X, quad.Min.Y, quad.U1, quad.V0);
        GeometryWriter.Vertex(world, quad.Max.X, quad.Max.Y, quad.U1, quad.V1);
    }

    public void Close()
    {
        if (!_open) return;
        Rlgl.End();
        _open = false;
    }
}
