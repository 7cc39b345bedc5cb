using Lumo.Scripting.Binding;
using Lumo.Shell.Play;

namespace Lumo.Shell.Bindings;

/// <summary>The particle effect classes scripts reach; the effect-file importers stay out (only the content tool uses them).</summary>
public static class ParticleBindings
{
    public static void AddTo(ScriptRegistry registry)
    {
        ScriptAccessBinder.Bind<Particle2DConfig>(registry);
        ScriptAccessBinder.Bind<Particle2D>(registry);
        ScriptAccessBinder.Bind<Particle2DSystem>(registry);
        ScriptAccessBinder.Bind<Particle2DUGUI>(registry);
    }
}
