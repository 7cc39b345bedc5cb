using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.UI;

/// <summary>
/// One graphic to draw: its mesh (in the rect's space) placed by the world matrix, with the final
/// colour, texture and material. A <see cref="Text"/> has no mesh: the backend lays out its glyphs.
/// </summary>
public readonly record struct UIDrawItem(Graphic Graphic, Matrix4x4 WorldMatrix, Color Color, Texture? Texture, Material Material, UIMesh Mesh);
