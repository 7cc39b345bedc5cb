/*
 * Gives names to the plain integers that AdsManagerScript.SetPosition hands on unchanged to the
 * native adapter.
 */
namespace Lumo.Shell.Native;

/// <summary>Where the SDK anchors the banner (the values "setBannerPosition" takes).</summary>
public static class BannerAdPosition
{
    /// <summary>
    /// Repeats the constants' names as text, so a renamed constant must be changed here too.
    /// </summary>
    public static readonly string[] ScriptAccess =
    {
        "kLayoutTopLeft", "kLayoutTopCenter", "kLayoutTopRight", "kLayoutCenterLeft", "kLayoutCenter",
        "kLayoutCenterRight", "kLayoutBottomLeft", "kLayoutBottomCenter", "kLayoutBottomRight",
    };

    /// <summary>
    /// Codes run row by row: 160 + 3 * row + column, so bottom centre is 160 + 6 + 1 = 167.
    /// </summary>
    public const int kLayoutTopLeft = 160;
    public const int kLayoutTopCenter = 161;
    public const int kLayoutTopRight = 162;
    public const int kLayoutCenterLeft = 163;
    public const int kLayoutCenter = 164;
    public const int kLayoutCenterRight = 165;
    public const int kLayoutBottomLeft = 166;
    public const int kLayoutBottomCenter = 167;
    public const int kLayoutBottomRight = 168;
}
