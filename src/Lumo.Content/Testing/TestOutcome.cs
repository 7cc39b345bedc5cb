namespace Lumo.Content.Testing;

public enum TestOutcome
{
    Passed,
    Failed,
    /// <summary>Ran out of its time limit; counted as a failure.</summary>
    TimedOut,
    /// <summary>Left out by the name filter.</summary>
    Skipped,
}
