namespace Lumo.Engine.Assets;

/// <summary>What a bundle entry holds. Pictures and sounds are stored as their encoded file bytes.</summary>
public enum AssetKind
{
    Text,
    Bytes,
    Texture,
    Sprite,
    AudioClip,
    Manifest,

    /// <summary>A <see cref="DataAsset"/> saved as JSON; the index names its type.</summary>
    Data,
}
