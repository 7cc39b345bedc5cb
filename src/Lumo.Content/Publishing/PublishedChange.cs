namespace Lumo.Content.Publishing;

/// <summary>One version root a change went to: the root ("android/production/1/"), the app whose list changed, and the file's old and new MD5.</summary>
public sealed record PublishedChange(string Root, string App, string OldMd5, string NewMd5, IReadOnlyList<string> Packages);
