using System.Globalization;

namespace Lumo.Shell.Update.Signing;

/// <summary>
/// The signatures of the main app's shipped list, one per server folder it was signed for, in the
/// app's read-only resources ("lumo.txt.sigs", written by the content build). A device that has
/// never stored a signature of its own measures a served list against these, so a list signed before
/// the shipped one is refused as a replay even on a fresh install. Each line is
/// "platform/channel/version|signature".
/// </summary>
public static class ShippedSignatures
{
    /// <summary>The resources file of <paramref name="app"/>'s shipped signatures.</summary>
    public static string FileName(string app) => app + ".txt" + ContentSignature.Suffix + "s";

    /// <summary>The line for one server folder.</summary>
    public static string Line(string platform, string channel, int version, string signature) =>
        string.Create(CultureInfo.InvariantCulture, $"{platform}/{channel}/{version}|{signature.Trim()}\n");

    /// <summary>The signature text the file holds for the scope's platform, channel and version, or null.</summary>
    public static string? Find(string? text, SignatureScope scope)
    {
        if (string.IsNullOrEmpty(text)) return null;
        string key = string.Create(CultureInfo.InvariantCulture, $"{scope.Platform}/{scope.Channel}/{scope.Version}|");
        foreach (var line in text.Split('\n'))
            if (line.StartsWith(key, StringComparison.Ordinal)) return line[key.Length..].Trim();
        return null;
    }
}
