namespace Lumo.Content.Formats;

/// <summary>One file inside a package: its path relative to the data folder and its bytes.</summary>
public sealed record PackageFile(string Path, byte[] Bytes);
