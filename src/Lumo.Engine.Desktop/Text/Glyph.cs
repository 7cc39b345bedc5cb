namespace Lumo.Engine.Desktop.Text;

/// <summary>One loaded glyph: its place in the atlas (pixels, y down), its offset from the pen and the line top, and its advance, all at the face's base size.</summary>
internal readonly record struct Glyph(float AtlasX, float AtlasY, float Width, float Height, float OffsetX, float OffsetY, float Advance);
