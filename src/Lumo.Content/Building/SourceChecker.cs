/*
 * Reads each script and media file of a source from disk and adds what it finds to the shared
 * ProblemList. Problems found don't end the pass, so the caller must look at the list afterwards;
 * a failed read does end it, by its exception.
 */
namespace Lumo.Content.Building;

/// <summary>
/// Checks every script (syntax errors, and warnings for names only Lua 5.1 had) and every picture and
/// sound of a source before anything is packed.
/// </summary>
public static class SourceChecker
{
    public static void Check(ContentSource source, ProblemList problems, IBuildProgress progress)
    {
        var scripts = source.Apps.SelectMany(a => a.Scripts).ToArray();
        var media = source.Apps.SelectMany(a => a.Content.Concat(a.Raw)).Concat(source.Shipped)
            .Where(f => MediaChecker.IsMedia(f.TargetPath)).ToArray();
        // Each file reports one step below, so 3 scripts and 5 media files announce 8 steps.
        progress.Begin("Checking sources", scripts.Length + media.Length);
        using (var lua = new LuaSyntaxChecker())
        {
            foreach (var script in scripts)
            {
                byte[] bytes = File.ReadAllBytes(script.FullPath);
                if (lua.Check(bytes, script.SourcePath) is { } failure)
                    problems.Error(script.SourcePath, $"Lua syntax error: {failure.Message}", failure.Line);
                // Runs after a syntax error too, so one script can yield both an error and
                // warnings.
                foreach (var (line, message) in Lua51NameChecker.Check(System.Text.Encoding.UTF8.GetString(bytes)))
                    problems.Warning(script.SourcePath, message, line);
                progress.Step(script.SourcePath);
            }
        }
        foreach (var file in media)
        {
            // The target path tells the checker what it is given, but the problem names the source
            // path, which is the file to edit.
            if (MediaChecker.Check(File.ReadAllBytes(file.FullPath), file.TargetPath) is string problem)
                problems.Error(file.SourcePath, problem);
            progress.Step(file.SourcePath);
        }
    }
}
