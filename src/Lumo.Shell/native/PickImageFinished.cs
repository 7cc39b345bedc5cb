namespace Lumo.Shell.Native;

/// <summary>The picked picture in "OnPickImageFinished".</summary>
public sealed class PickImageFinished
{
    public string path = "";
}
