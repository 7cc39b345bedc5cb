/*
 * Maps build stages onto progress bars: Begin opens a new bar and Step moves the latest one.
 */
using Lumo.Content.Building;
using Spectre.Console;

namespace Lumo.Content.Commands;

/// <summary>Shows each build stage as a Spectre.Console progress bar.</summary>
internal sealed class ConsoleBuildProgress(ProgressContext context) : IBuildProgress
{
    private ProgressTask? _task;

    public void Begin(string stage, int steps)
    {
        // Fills the previous stage's bar, even if fewer steps than announced were reported.
        if (_task != null) _task.Value = _task.MaxValue;
        // A stage with no steps gets a maximum of 1 and is filled at once, since no Step will come
        // to complete it.
        _task = context.AddTask(stage, maxValue: Math.Max(steps, 1));
        if (steps == 0) _task.Value = 1;
    }

    public void Step(string item) => _task?.Increment(1);
}
