namespace Lumo.Shell.Play;

/// <summary>What an effect file gave: the config, the particle image's file name, its bytes when the file embeds it, and the names it did not use.</summary>
public sealed record ParticleEffectImport(Particle2DConfig Config, string? TextureName, byte[]? TextureData, IReadOnlyList<string> IgnoredParameters);
