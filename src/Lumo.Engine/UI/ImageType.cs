namespace Lumo.Engine.UI;

/// <summary>How an image shows its sprite: whole, or partly filled by <see cref="Image.FillAmount"/>.</summary>
public enum ImageType
{
    Simple = 0,
    Filled = 3,
}
