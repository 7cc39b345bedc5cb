using Lumo.Scripting.Binding;

namespace Lumo.Scripting.EngineBindings;

/// <summary>The engine classes scripts build scenes with: pictures, UI, sound, 2D physics, tweens, input, resources. One line per class group.</summary>
internal static class SceneBuildingBindings
{
    public static void AddTo(ScriptRegistry registry)
    {
        TextureBindings.AddTo(registry);
        SpriteBindings.AddTo(registry);
        MaterialBindings.AddTo(registry);
        ColourBindings.AddTo(registry);
        MeshBindings.AddTo(registry);
        CameraBindings.AddTo(registry);
        CanvasBindings.AddTo(registry);
        GraphicBindings.AddTo(registry);
        ButtonBindings.AddTo(registry);
        PointerEventBindings.AddTo(registry);
        EventSystemBindings.AddTo(registry);
        AudioBindings.AddTo(registry);
        Physics2DBindings.AddTo(registry);
        Physics3DBindings.AddTo(registry);
        TweenBindings.AddTo(registry);
        InputBindings.AddTo(registry);
        ResourcesBindings.AddTo(registry);
    }
}
