using System.Collections;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.Engine.Routines;

namespace Lumo.Shell.Play;

/// <summary>What the renderer component and the UI graphic do alike with their emitter core: make it, pick its image, step it.</summary>
internal static class Particle2DSetup
{
    /// <summary>The particle image: the config's sprite's texture, else its texture, else the material's main texture.</summary>
    public static Texture? MainTexture(Particle2DConfig? config, Material? material) =>
        config?.sprite?.Texture ?? config?.texture ?? material?.GetTexture(Material.MainTextureProperty);

    /// <summary>A config without an image takes the material's main texture, so its quads show that picture.</summary>
    public static void AdoptMaterialTexture(Particle2DConfig config, Material? material)
    {
        if (config.sprite == null && config.texture == null && material?.GetTexture(Material.MainTextureProperty) is { } texture)
            config.texture = texture;
    }

    /// <summary>False, with the reason logged, when the owner has no config to make a core from.</summary>
    public static bool HasConfig(Particle2DConfig? config, string owner)
    {
        if (config != null) return true;
        Debug.LogWarning($"{owner}>>> configValues is not set, so the effect cannot start; give it a Particle2DConfig.");
        return false;
    }

    public static Particle2D CreateCore(Transform owner, Particle2DConfig config, Material? material, Particle2D.SimulationSpace space, bool playNow, bool prewarm)
    {
        var core = new Particle2D { simulationSpace = space, material = material };
        core.Init(owner, playNow);
        core.SetParticle2DConfigVO(config, prewarm);
        return core;
    }

    /// <summary>One frame of a started core, with the owner's current settings.</summary>
    public static void Step(Particle2D core, Particle2DConfig? config, Material? material, Particle2D.SimulationSpace space, float speedScale)
    {
        core.simulationSpace = space;
        core.material = material;
        if (config is { sprite: null }) config.texture = MainTexture(config, material);
        core.AdvanceTime(Time.DeltaTime * speedScale);
    }

    /// <summary>
    /// True when the owner should remove itself: asked to, the effect does not loop, its emission has
    /// ended and its last particle is gone. A step that emits nothing (a frame of no time, a paused game,
    /// a speed scale of 0) leaves an effect that is still to emit with no live particle; it is not over yet.
    /// </summary>
    public static bool ShouldRemove(bool autoRemove, Particle2D core) =>
        autoRemove && core.config is { isLooop: false } && core.isOver && !core.isEmitting;

    public static IEnumerator PlayAfter(float delay, Action play)
    {
        yield return new WaitForSeconds(delay);
        play();
    }
}
