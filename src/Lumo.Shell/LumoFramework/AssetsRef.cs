using Lumo.Engine.Assets;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;

namespace LumoFramework;

/// <summary>The asset references a scene's author gives a Lua-bound component; handed to the module's Awake.</summary>
public sealed class AssetsRef
{
    public LuaComponent[] luaComps = [];
    public SceneObject[] gameObjects = [];
    public Texture[] textures = [];
    public Material[] materials = [];
    public Sprite[] sprites = [];
    public AudioClip[] audioClips = [];
    public TextAsset[] textAssets = [];
    public string[] values = [];
    public EngineObject[] uobjects = [];
}
