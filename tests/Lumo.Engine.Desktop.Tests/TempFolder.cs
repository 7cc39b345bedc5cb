/*
 * Creates a uniquely named directory at construction and deletes it, contents included, on
 * Dispose.
 */
namespace Lumo.Engine.Desktop.Tests;

/// <summary>A fresh folder for one test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("lumo-desktop-test-").FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A failed delete leaves the folder behind instead of failing the test.
        try { Directory.Delete(Path, true); }
        catch (IOException) { }
    }
}
