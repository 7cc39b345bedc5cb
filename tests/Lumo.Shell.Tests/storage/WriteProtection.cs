using System.Diagnostics;

namespace Lumo.Shell.Tests.storage;

/// <summary>
/// Makes a file or folder that this process cannot change, and undoes it on disposal. Permission bits do
/// not stop root, so as root the immutable attribute does it (which also forbids renaming the file);
/// otherwise the write bits are taken away. Either way the protection is checked before the test goes on.
/// </summary>
public sealed class WriteProtection : IDisposable
{
    private readonly string _path;
    private readonly UnixFileMode _mode;

    public static bool AsRoot => Environment.UserName == "root";

    private WriteProtection(string path)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("Write protection for tests is made on Unix only.");
        _path = path;
        _mode = File.GetUnixFileMode(path);
        if (AsRoot) Chattr("+i");
        else File.SetUnixFileMode(path, _mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        if (CanWrite()) throw new InvalidOperationException($"{path} could not be made unwritable for this test.");
    }

    public static WriteProtection Of(string path) => new(path);

    public void Dispose()
    {
        if (OperatingSystem.IsWindows()) return;
        if (AsRoot) Chattr("-i");
        else File.SetUnixFileMode(_path, _mode);
    }

    private bool CanWrite()
    {
        try
        {
            if (Directory.Exists(_path)) File.WriteAllText(Path.Combine(_path, "probe"), "");
            else File.Open(_path, FileMode.Open, FileAccess.ReadWrite).Dispose();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void Chattr(string change)
    {
        using var process = Process.Start(new ProcessStartInfo("chattr", [change, _path]) { RedirectStandardError = true })!;
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"chattr {change} {_path} failed: {error}");
    }
}
