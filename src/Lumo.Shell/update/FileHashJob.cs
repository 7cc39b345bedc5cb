using Lumo.Engine.Jobs;
using Lumo.Engine.Routines;

namespace Lumo.Shell.Update;

/// <summary>The MD5 of one file worked out on a worker thread, so a large package does not hold up the frame.</summary>
public sealed class FileHashJob
{
    private readonly BackgroundJob _job;
    private string? _md5;

    private FileHashJob(string file) => _job = BackgroundJob.Run(() => _md5 = FileHash.Md5OrNull(file));

    public static FileHashJob Start(string file) => new(file);

    /// <summary>A wait object for routines: resumes once the hash is known.</summary>
    public CustomYieldInstruction Wait() => _job.Wait();

    /// <summary>The MD5, or null when the file could not be read (read after the wait).</summary>
    public string? Md5 => _job.IsDone ? _md5 : null;
}
