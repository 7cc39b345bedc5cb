namespace Lumo.Content.Building;

/// <summary>Progress that goes nowhere, for builds run from code.</summary>
public sealed class SilentProgress : IBuildProgress
{
    public static readonly SilentProgress Instance = new();

    public void Begin(string stage, int steps) { }

    public void Step(string item) { }
}
