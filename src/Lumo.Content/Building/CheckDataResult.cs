using System.Numerics;

namespace Lumo.Content.Building;

/// <summary>What "checkdata" wrote: the picture's size, the grid step, the number of points and the asset's name in the output.</summary>
public sealed record CheckDataResult(int Width, int Height, Vector2 GridSize, int Points, string TypeName, string AssetName, bool EveryPixelOpaque);
