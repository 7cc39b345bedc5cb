using Lumo.Engine.Mathematics;
using Lumo.Scripting.Binding;
using Lumo.Shell.Play;

namespace Lumo.Shell.Bindings;

/// <summary>The particle effect classes scripts reach; the effect-file importers stay out (only the content tool uses them).</summary>
public static class ParticleBindings
{
    public static void AddTo(ScriptRegistry registry)
    {
        Colours(registry);
        ScriptAccessBinder.Bind<Particle2DConfig>(registry);
        ScriptAccessBinder.Bind<Particle2D>(registry);
        ScriptAccessBinder.Bind<Particle2DSystem>(registry);
        ScriptAccessBinder.Bind<Particle2DUGUI>(registry);
    }

    /// <summary>The emitter's 8-bit vertex colours and the life-colour gradient, in the engine's naming.</summary>
    private static void Colours(ScriptRegistry registry)
    {
        const ScriptNaming naming = ScriptNaming.LowerCamelProperties;
        registry.Bind<Color32>("Color32", naming).Constructors().Operators()
            .Property("R", "r").Property("G", "g").Property("B", "b").Property("A", "a");
        registry.Bind<GradientColorKey>("GradientColorKey", naming).Constructors().Property("Color", "color").Property("Time", "time");
        registry.Bind<GradientAlphaKey>("GradientAlphaKey", naming).Constructors().Property("Alpha", "alpha").Property("Time", "time");
        registry.BindEnum<GradientMode>("GradientMode");
        registry.Bind<Gradient>("Gradient", naming).Constructors().Properties("Mode", "ColorKeys", "AlphaKeys").Methods("SetKeys", "Evaluate");
    }
}
