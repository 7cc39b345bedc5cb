/*
 * Declares the checkdata command, packs its options into a CheckDataRequest and lets
 * CheckDataBuilder do the work. Run prints the builder's problems and returns 1, or prints what
 * was made and returns 0. An odd but usable picture gives only a warning, so a script that calls
 * this command can't tell that case by the exit code.
 */
using System.CommandLine;
using Lumo.Content.Building;
using Lumo.Engine.Core;
using Spectre.Console;

namespace Lumo.Content.Commands;

/// <summary>"checkdata PICTURE OUT": makes a coverage checker's check points from the opaque part of a picture.</summary>
internal static class CheckDataCommand
{
    public static Command Create()
    {
        var picture = new Argument<FileInfo>("PICTURE") { Description = "The reference picture (PNG or JPEG); its opaque part is what the child must paint." };
        var output = new Argument<FileInfo>("OUT") { Description = "A .kelp3d bundle holding one data asset named after the picture, or any other name for the saved data alone." };
        var penWidth = new Option<int>("--pen-width") { Description = "Width in pixels of the brush the checker's painter uses.", DefaultValueFactory = _ => 64 };
        var penHeight = new Option<int>("--pen-height") { Description = "Height in pixels of the brush the checker's painter uses.", DefaultValueFactory = _ => 64 };
        var brushScale = new Option<float>("--brush-scale") { Description = "The painter's brushScale.", DefaultValueFactory = _ => 1f };
        // The byte type sets the range: a value such as 300 fails in the parser and never reaches
        // the builder.
        var minAlpha = new Option<byte>("--min-alpha") { Description = "Pixels with an alpha above this (0-255) are to be painted.", DefaultValueFactory = _ => 10 };
        var canvas = new Option<bool>("--canvas-painter") { Description = "Make ScribbleCheckData for a PaintCompleteChecker instead of PainterCheckData." };
        var command = new Command("checkdata", "Make the check points a paint coverage checker measures progress by, from a picture.")
            { picture, output, penWidth, penHeight, brushScale, minAlpha, canvas };
        // Paths are passed as full names, so the builder doesn't depend on the current folder. The
        // options that are left out arrive with their declared defaults, and --canvas-painter as
        // false.
        command.SetAction(result => Run(new CheckDataRequest(result.GetValue(picture)!.FullName, result.GetValue(output)!.FullName,
            result.GetValue(penWidth), result.GetValue(penHeight), result.GetValue(brushScale), result.GetValue(minAlpha), result.GetValue(canvas))));
        return command;
    }

    private static int Run(CheckDataRequest request)
    {
        // This switch is static, so it holds for the whole process and isn't set back on return.
        Debug.WriteToConsole = false;
        CheckDataResult made;
        try
        {
            made = CheckDataBuilder.Build(request);
        }
        catch (ContentBuildException e)
        {
            foreach (var problem in e.Problems) AnsiConsole.MarkupLineInterpolated($"[red]error[/] {problem}");
            return 1;
        }
        // At most one of the two warnings prints, and having no points is tested first. Both come
        // after the build has returned, so the data is already made and the closing line below
        // still follows.
        if (made.Points == 0)
            AnsiConsole.MarkupLineInterpolated($"[yellow]warning[/] no pixel has an alpha above {request.MinAlpha}, so the check data is empty and progress would stay 0.");
        else if (made.EveryPixelOpaque)
            AnsiConsole.MarkupLineInterpolated($"[yellow]warning[/] every pixel is opaque, so the whole {made.Width} x {made.Height} rectangle must be painted; give a picture with a transparent background.");
        // The type and asset name come from the result, not from the request, so the line reports
        // what the builder chose.
        AnsiConsole.MarkupLineInterpolated(
            $"Wrote {made.TypeName} '{made.AssetName}' to {request.Output}: {made.Points} check point(s) from a {made.Width} x {made.Height} picture, grid {made.GridSize.X} x {made.GridSize.Y} pixels.");
        return 0;
    }
}
