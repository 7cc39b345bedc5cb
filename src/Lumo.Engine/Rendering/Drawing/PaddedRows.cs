namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// Where an unscaled draw's columns read a texture's padded rows (<see cref="Texture.PaddedTexels"/>): column k
/// blends texels First + k and First + k + 1 of a row with the one fixed-point weight all columns share.
/// </summary>
internal readonly record struct PaddedRows(uint[] Texels, int First, int Weight);
