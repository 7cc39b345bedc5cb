namespace Lumo.Shell.Native;

/// <summary>
/// The plugin manager's notice texts: LF-separated lines of "key=value". A line of one character or
/// less is skipped; text after a second "=" is dropped; nothing is trimmed; a later key wins.
/// </summary>
public static class LocalizationTable
{
    public static void Parse(string text, Dictionary<string, string> into)
    {
        foreach (string line in text.Split('\n'))
        {
            if (line.Length <= 1) continue;
            string[] pieces = line.Split('=');
            if (pieces.Length < 2) continue;
            into[pieces[0]] = pieces[1];
        }
    }
}
