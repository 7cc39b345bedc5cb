namespace Lumo.Content.Publishing;

/// <summary>Which version roots and app a change goes to; null means every one found in the tree.</summary>
public sealed record PublishTarget(string? Platform = null, string? Mode = null, int? Version = null, string? App = null);
