namespace Lumo.Scripting.Profiling;

/// <summary>A script function by where it is defined: its file, the line it starts on and its name.</summary>
public readonly record struct FunctionSite(string File, int Line, string Name)
{
    public override string ToString() => $"{Name} ({File}:{Line})";
}

/// <summary>A function's samples in a stretch of time and its share of them; <see cref="Milliseconds"/> is that share of the scripts' measured time.</summary>
public readonly record struct FunctionTime(FunctionSite Site, long Samples, double Share, double Milliseconds);
