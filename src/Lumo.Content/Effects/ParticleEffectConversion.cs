namespace Lumo.Content.Effects;

/// <summary>What one conversion wrote and what the author should know about it.</summary>
public sealed record ParticleEffectConversion(string ConfigPath, string? TexturePath, string? TextureName, IReadOnlyList<string> IgnoredParameters, bool Loops);
