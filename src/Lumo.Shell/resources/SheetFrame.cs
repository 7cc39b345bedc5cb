namespace Lumo.Shell.Resources;

/// <summary>One named rectangle of a sheet description, in image pixels with y counted down from the top edge.</summary>
internal readonly record struct SheetFrame(string Name, float X, float Y, float Width, float Height);
