namespace Lumo.Bench.Startup;

/// <summary>A line a child process wrote, with when it arrived in milliseconds after the process was started.</summary>
internal readonly record struct StampedLine(double Milliseconds, string Text);
