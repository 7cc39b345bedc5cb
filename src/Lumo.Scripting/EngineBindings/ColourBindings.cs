/*
 * Registers the 8-bit colour, the gradient and its two key types with the script registry, in one
 * pass called from SceneBuildingBindings. The key types have constructors so that a script can
 * build keys itself.
 */
using Lumo.Engine.Mathematics;
using Lumo.Scripting.Binding;

namespace Lumo.Scripting.EngineBindings;

/// <summary>8-bit colours and colour gradients, as vertex colours, particle life colours and stroke gradients use them.</summary>
internal static class ColourBindings
{
    private const ScriptNaming Naming = ScriptNaming.LowerCamelProperties;

    public static void AddTo(ScriptRegistry registry)
    {
        // The second argument gives the Lua name outright, so R is reached as r whatever the
        // naming rule yields.
        registry.Bind<Color32>("Color32", Naming).Constructors().Operators()
            .Property("R", "r").Property("G", "g").Property("B", "b").Property("A", "a");
        registry.Bind<GradientColorKey>("GradientColorKey", Naming).Constructors().Property("Color", "color").Property("Time", "time");
        registry.Bind<GradientAlphaKey>("GradientAlphaKey", Naming).Constructors().Property("Alpha", "alpha").Property("Time", "time");
        registry.BindEnum<GradientMode>("GradientMode");
        registry.Bind<Gradient>("Gradient", Naming).Constructors().Properties("Mode", "ColorKeys", "AlphaKeys").Methods("SetKeys", "Evaluate");
    }
}
