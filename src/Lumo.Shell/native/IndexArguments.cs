namespace Lumo.Shell.Native;

/// <summary>
/// The argument lists of SDK calls that pass one index (the icon on show, the icon tapped), each boxed
/// once for the process: the bridge reads a call's arguments while it runs and keeps none, so a call
/// made every few seconds need not box its index and make a list each time.
/// </summary>
internal static class IndexArguments
{
    /// <summary>Indices below this have a list made ahead; a button shows far fewer icons.</summary>
    public const int Prepared = 32;

    private static readonly object?[][] Lists = Enumerable.Range(0, Prepared).Select(i => new object?[] { i }).ToArray();

    public static object?[] Of(int index) => (uint)index < Prepared ? Lists[index] : [index];
}
