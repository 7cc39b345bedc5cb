namespace Lumo.DeviceSimulator.Overlay;

/// <summary>The test banner on screen: its anchor (the ads class's 160..168 layout codes) and size in pixels.</summary>
public sealed record OverlayBanner(int Position, int Width, int Height)
{
    /// <summary>True when the banner sits along the bottom edge (the anchors 166 to 168).</summary>
    public bool AtBottom => Position is >= 166 and <= 168;

    /// <summary>True when the banner sits along the top edge (the anchors 160 to 162).</summary>
    public bool AtTop => Position is >= 160 and <= 162;

    /// <summary>The banner's left edge on a screen of that width: the layout's column (left, centre or right).</summary>
    public float Left(float screenWidth) => ((Position - 160) % 3) switch
    {
        0 => 0,
        1 => (screenWidth - Width) / 2,
        _ => screenWidth - Width,
    };
}
