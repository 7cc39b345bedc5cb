using Lumo.Engine.Jobs;

namespace Lumo.Shell.Update;

/// <summary>
/// Unpacks one package on a worker thread; a package that fails to unpack is deleted there. The
/// main thread polls <see cref="IsDone"/> once per frame and touches none of the package's files meanwhile.
/// </summary>
public sealed class PackageUnpackJob
{
    private const int Running = 0, Done = 1;

    private int _state = Running;
    private bool _succeeded;

    private PackageUnpackJob(string zipFile, string folder)
    {
        BackgroundJob.Run(() =>
        {
            try
            {
                ShellTestAccess.Step("unpack package " + Path.GetFileName(zipFile));
                _succeeded = ZipUnpacker.TryUnpack(zipFile, folder);
                if (!_succeeded && File.Exists(zipFile)) File.Delete(zipFile);
            }
            finally
            {
                Volatile.Write(ref _state, Done);
            }
        });
    }

    public static PackageUnpackJob Start(string zipFile, string folder) => new(zipFile, folder);

    public bool IsDone => Volatile.Read(ref _state) == Done;

    /// <summary>Whether every entry was unpacked (read once <see cref="IsDone"/>).</summary>
    public bool Succeeded => IsDone && _succeeded;
}
