namespace Lumo.Shell.Resources;

public partial class ResManager
{
    /// <summary>What a resource's bytes are made into.</summary>
    public enum AssetType
    {
        /// <summary>A texture and one sprite covering it.</summary>
        Sprite = 0,

        /// <summary>A texture.</summary>
        Texture2D = 1,

        /// <summary>A sprite sheet: a texture and its named sprites, described by an ".xml" file.</summary>
        Sprites = 2,

        AudioClip = 3,

        /// <summary>UTF-8 text.</summary>
        Text = 4,

        /// <summary>The raw bytes.</summary>
        Bytes = 5,
    }
}
