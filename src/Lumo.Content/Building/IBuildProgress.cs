namespace Lumo.Content.Building;

/// <summary>Told what the build is doing: a stage with a number of steps, then each step as it ends.</summary>
public interface IBuildProgress
{
    void Begin(string stage, int steps);

    void Step(string item);
}
