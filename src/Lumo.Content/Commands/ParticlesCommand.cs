/*
 * Declares the particles command, which hands both paths to ParticleEffectConverter.Convert and
 * reports the files it wrote and what the user still has to do. Failures of the listed kinds print
 * one error line and return 1; notes about images, unused parameters or looping leave the exit
 * code at 0.
 */
using System.CommandLine;
using Lumo.Content.Effects;
using Lumo.Engine.Core;
using Lumo.Shell.Play;
using Spectre.Console;

namespace Lumo.Content.Commands;

/// <summary>"particles IN OUT": converts a particle designer's effect file into the effect text the shell loads.</summary>
internal static class ParticlesCommand
{
    public static Command Create()
    {
        var input = new Argument<FileInfo>("IN") { Description = "The effect file: .pex (XML) or .plist (property list)." };
        var output = new Argument<FileInfo>("OUT") { Description = "The effect text to write (JSON); an embedded image is written beside it." };
        var command = new Command("particles", "Convert a particle effect from a designer's .pex or .plist file into the config the shell loads.") { input, output };
        command.SetAction(result => Run(result.GetValue(input)!, result.GetValue(output)!));
        return command;
    }

    private static int Run(FileInfo input, FileInfo output)
    {
        Debug.WriteToConsole = false;
        ParticleEffectConversion done;
        try
        {
            // The converter does the writing itself, and everything printed below is read from the
            // result it returns.
            done = ParticleEffectConverter.Convert(input.FullName, output.FullName);
        }
        catch (Exception e) when (e is ParticleEffectException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            AnsiConsole.MarkupLineInterpolated($"[red]error[/] {e.Message}");
            return 1;
        }
        AnsiConsole.MarkupLineInterpolated($"Wrote the effect to '{done.ConfigPath}'.");
        // A written image is tested first, so the advice to supply one appears only when the
        // effect names an image and none was written. With neither, nothing is printed about
        // images.
        if (done.TexturePath != null) AnsiConsole.MarkupLineInterpolated($"Wrote its embedded image to '{done.TexturePath}'.");
        else if (done.TextureName != null) AnsiConsole.MarkupLineInterpolated($"The effect names the image '{done.TextureName}'; put it beside the effect.");
        // Names the parameters that have no effect in the shell, so a difference from the
        // designer's preview can be traced.
        if (done.IgnoredParameters.Count > 0)
            AnsiConsole.MarkupLineInterpolated($"Not used by the shell: {string.Join(", ", done.IgnoredParameters)}.");
        if (done.Loops) AnsiConsole.MarkupLine("The effect loops (isLooop); set isLooop to false in the script for a one-shot burst.");
        return 0;
    }
}
