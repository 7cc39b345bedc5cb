namespace Lumo.Engine.Assets;

/// <summary>One asset listed in a bundle's index.</summary>
internal sealed record AssetBundleEntry(string Name, AssetKind Kind, string EntryPath, IReadOnlyDictionary<string, string> Properties);
