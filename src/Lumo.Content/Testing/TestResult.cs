namespace Lumo.Content.Testing;

/// <summary>One test's end: which file and test, how it ended, the failure's text, and the time it took on the stepped clock.</summary>
public sealed record TestResult(string Script, string Name, TestOutcome Outcome, string Message, double Seconds)
{
    public bool Passed => Outcome == TestOutcome.Passed;

    public bool Failed => Outcome is TestOutcome.Failed or TestOutcome.TimedOut;
}
