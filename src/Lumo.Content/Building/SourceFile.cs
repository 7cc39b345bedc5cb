namespace Lumo.Content.Building;

/// <summary>A file of the content sources: its path in the source folder, on disk, and where it goes (data folder path, script path or resources path).</summary>
public sealed record SourceFile(string SourcePath, string FullPath, string TargetPath);
