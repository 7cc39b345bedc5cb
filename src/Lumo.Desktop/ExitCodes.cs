namespace Lumo.Desktop;

/// <summary>The program's exit codes.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;
    public const int Failed = 1;
    public const int BadArguments = 2;
    public const int NoDisplay = 3;
    /// <summary>The data or the cache folder cannot be written.</summary>
    public const int FolderNotWritable = 4;
}
