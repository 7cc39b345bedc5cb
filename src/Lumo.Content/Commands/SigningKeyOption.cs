using System.CommandLine;
using Lumo.Content.Signing;
using Spectre.Console;

namespace Lumo.Content.Commands;

/// <summary>The "--key FILE" option of the commands that sign, and its loading with the error printed.</summary>
internal static class SigningKeyOption
{
    public static Option<FileInfo?> Create(string description) => new("--key") { Description = description };

    /// <summary>Loads the key when one is given; false (with the reason printed) when it cannot be used.</summary>
    public static bool TryLoad(FileInfo? file, out SigningKey? key)
    {
        key = null;
        if (file == null) return true;
        try
        {
            key = SigningKey.Load(file.FullName);
            return true;
        }
        catch (SigningKeyException e)
        {
            AnsiConsole.MarkupLineInterpolated($"[red]error[/] {e.Message}");
            return false;
        }
    }
}
