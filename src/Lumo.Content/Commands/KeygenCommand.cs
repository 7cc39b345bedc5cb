/*
 * Declares the keygen command, which has SigningKey.Generate write a key pair into a folder, then
 * prints where both files are and the setting that lists the public key. A SigningKeyException
 * becomes an error line and exit code 1.
 */
using System.CommandLine;
using Lumo.Content.Signing;
using Spectre.Console;

namespace Lumo.Content.Commands;

/// <summary>"keygen OUT_DIR": makes the publisher's signing key pair.</summary>
internal static class KeygenCommand
{
    public static Command Create()
    {
        var output = new Argument<DirectoryInfo>("OUT_DIR") { Description = "Where to write lumo-content.key (private, owner-only) and lumo-content.pub." };
        var command = new Command("keygen", "Make a content signing key pair; list the public key in build.json's \"contentKeys\".") { output };
        command.SetAction(result => Run(result.GetValue(output)!));
        return command;
    }

    private static int Run(DirectoryInfo output)
    {
        string privatePath;
        try
        {
            // Only the private path is returned; the public one is rebuilt below from the same
            // folder and SigningKey.PublicFileName.
            privatePath = SigningKey.Generate(output.FullName);
        }
        catch (SigningKeyException e)
        {
            AnsiConsole.MarkupLineInterpolated($"[red]error[/] {e.Message}");
            return 1;
        }
        string publicPath = Path.Combine(output.FullName, SigningKey.PublicFileName);
        AnsiConsole.MarkupLineInterpolated($"Wrote the private key {privatePath} (readable by you only; keep it out of the repository) and the public key {publicPath}.");
        // Trim drops a line break at the end of the file, which would split the printed setting.
        // The doubled brackets are markup escapes and print as single ones.
        AnsiConsole.MarkupLineInterpolated($"Add the public key to build.json: \"contentKeys\": [[\"{File.ReadAllText(publicPath).Trim()}\"]]");
        return 0;
    }
}
