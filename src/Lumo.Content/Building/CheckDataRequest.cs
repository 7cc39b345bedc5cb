namespace Lumo.Content.Building;

/// <summary>What "checkdata" is asked to make: the picture, where to write, the pen the checker will use and which check data type.</summary>
public sealed record CheckDataRequest(
    string Picture,
    string Output,
    int PenWidth = 64,
    int PenHeight = 64,
    float BrushScale = 1f,
    byte MinAlpha = Lumo.Shell.Play.Checking.CheckPointGrid.DefaultMinAlpha,
    bool ForCanvasPainter = false);
