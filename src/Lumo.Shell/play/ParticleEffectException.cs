namespace Lumo.Shell.Play;

/// <summary>An effect file that cannot be imported, naming the file and, where one is at fault, the parameter.</summary>
public sealed class ParticleEffectException : Exception
{
    public ParticleEffectException(string file, string? parameter, string problem, Exception? inner = null)
        : base(parameter == null ? $"{file}: {problem}" : $"{file}: parameter \"{parameter}\" {problem}", inner)
    {
        File = file;
        Parameter = parameter;
    }

    public string File { get; }

    public string? Parameter { get; }
}
