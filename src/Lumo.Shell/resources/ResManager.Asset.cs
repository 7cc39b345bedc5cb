using System.Numerics;
using Lumo.Engine.Audio;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Shell.Resources;

public partial class ResManager
{
    /// <summary>One resource request and, once loaded, the resource. The loaded object is shared by every requester of its key.</summary>
    public sealed class Asset
    {
        /// <summary>What scripts may reach: the constructors, every public field, sprite, pathName, CreateSprite and Dispose.</summary>
        public static readonly string[] ScriptAccess =
        {
            ".ctor", "url", "type", "path", "sprites", "texture", "audioClip", "text", "bytes", "meshType",
            "textureReadonly", "warpMode", "useSearchPath", "cached", "sprite", "pathName", "CreateSprite", "Dispose",
        };

        /// <summary>Relative path below the root, with "/" between folders.</summary>
        public string url = "";
        public AssetType type = AssetType.Sprite;
        public AssetPath path = AssetPath.StreamingAssets;

        /// <summary>The sprites of a sheet by name.</summary>
        public Dictionary<string, Sprite>? sprites;

        private Sprite? _sprite;
        public Texture2D? texture;
        public AudioClip? audioClip;
        public string? text;
        public byte[]? bytes;
        public SpriteMeshType meshType = SpriteMeshType.FullRect;

        /// <summary>Drop the texture's readable copy after upload.</summary>
        public bool textureReadonly = true;

        /// <summary>Wrap mode of a <see cref="AssetType.Texture2D"/> result.</summary>
        public TextureWrapMode warpMode = TextureWrapMode.Clamp;

        /// <summary>Put the manager's searchPath in front of the url.</summary>
        public bool useSearchPath = true;

        /// <summary>Survives <see cref="ResManager.DisposeAll(bool)"/> with false.</summary>
        public bool cached;

        public Asset() { }

        public Asset(string url, AssetType type = AssetType.Sprite, AssetPath path = AssetPath.StreamingAssets, bool cached = false)
        {
            this.url = url ?? "";
            this.type = type;
            this.path = path;
            this.cached = cached;
        }

        /// <summary>The single sprite; when there is none but a texture, one over the whole texture is made and kept.</summary>
        public Sprite? sprite
        {
            get
            {
                if (_sprite == null && texture != null) _sprite = CreateSprite(new Vector2(0.5f, 0.5f));
                return _sprite;
            }
            set => _sprite = value;
        }

        /// <summary>The sprite as held, without making one.</summary>
        internal Sprite? HeldSprite => _sprite;

        /// <summary>The root name of <see cref="path"/>.</summary>
        public string pathName => GetPathName(path);

        /// <summary>The key the manager keeps this asset under: root name followed directly by the url.</summary>
        internal string Key => pathName + url;

        /// <summary>A new sprite over the whole texture with the given pivot; none without a texture.</summary>
        public Sprite? CreateSprite(Vector2 pivot) =>
            texture == null ? null : Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), pivot, PixelsPerUnit, 0, SpriteMeshType.FullRect);

        /// <summary>Asks the manager to dispose of this asset.</summary>
        public void Dispose()
        {
            if (IsInited) Instance.DisposeAsset(this);
        }

        public override string ToString() => $"{pathName}->{url} ({type})";
    }
}
