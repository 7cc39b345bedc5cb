using Lumo.Engine.Core;

namespace Lumo.Engine.Jobs;

/// <summary>
/// One piece of work on a worker thread. Completion is a flag the main thread polls (no callbacks
/// cross threads), so the caller decides in its own frame what to do with the result.
/// </summary>
public sealed class BackgroundJob
{
    private int _done;

    private BackgroundJob() { }

    /// <summary>Set once the work has ended, whether it succeeded or threw.</summary>
    public bool IsDone => Volatile.Read(ref _done) == 1;

    /// <summary>The exception the work ended with, if any (read after <see cref="IsDone"/>).</summary>
    public Exception? Error { get; private set; }

    public static BackgroundJob Run(Action work)
    {
        var job = new BackgroundJob();
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try { work(); }
            catch (Exception e)
            {
                job.Error = e;
                Debug.LogException(e);
            }
            finally { Volatile.Write(ref job._done, 1); }
        }, null);
        return job;
    }

    /// <summary>A wait object for routines: resumes once the job is done.</summary>
    public Routines.CustomYieldInstruction Wait() => new Routines.WaitUntil(() => IsDone);
}
