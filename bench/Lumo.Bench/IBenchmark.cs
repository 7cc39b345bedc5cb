namespace Lumo.Bench;

/// <summary>One benchmark: it runs our code and its baseline in the same process and prints both with their ratio.</summary>
public interface IBenchmark
{
    /// <summary>Short name used on the command line, such as "frameloop".</summary>
    string Name { get; }

    string Description { get; }

    void Run(BenchReport report);
}
