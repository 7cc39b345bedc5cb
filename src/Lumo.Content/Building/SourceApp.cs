namespace Lumo.Content.Building;

/// <summary>One app's sources: Lua scripts (target = script path such as "Comm/Main.lua"), content and raw files (target = data folder path).</summary>
public sealed record SourceApp(string Name, IReadOnlyList<SourceFile> Scripts, IReadOnlyList<SourceFile> Content, IReadOnlyList<SourceFile> Raw);
