namespace Lumo.Engine.Assets;

/// <summary>One stored asset as a decoder sees it: its name, kind, stored bytes and the writer's properties (a sprite's rectangle and pivot, say).</summary>
public sealed record AssetData(string Name, AssetKind Kind, byte[] Bytes, IReadOnlyDictionary<string, string> Properties);
