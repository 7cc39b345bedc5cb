namespace Lumo.Content.Testing;

public enum TestOutcome
{
    Passed,
    Failed,
    /// <summary>Ran out of its time limit; counted as a failure.</summary>
    TimedOut,
}
