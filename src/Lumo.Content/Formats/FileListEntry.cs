namespace Lumo.Content.Formats;

/// <summary>One line of an app's file list: a path relative to the data folder (and to the version root) and the file's MD5.</summary>
public sealed record FileListEntry(string Path, string Md5);
