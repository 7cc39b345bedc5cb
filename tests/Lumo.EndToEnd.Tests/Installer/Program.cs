using Lumo.DeviceSimulator;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Shell.Update;
using LumoFramework;

// Installs one sub-app over a data folder from a content server, headless on the real clock, as the
// menu's download tile does: the crash tests run it as a child process and kill it mid-install.
// Usage: Lumo.EndToEnd.Installer DATA RESOURCES SERVER APP. Exit code 0: installed, 1: failed.
if (args.Length != 4)
{
    Console.Error.WriteLine("usage: Lumo.EndToEnd.Installer DATA RESOURCES SERVER APP");
    return 2;
}
var (data, resources, server, app) = (args[0], args[1], args[2], args[3]);
using var host = new HeadlessHost(new HostOptions
{
    DataFolder = data,
    CacheFolder = data + "-cache",
    ResourcesFolder = resources,
    LogToConsole = false,
});
Debug.LogMessageReceived += (message, _, type) =>
{
    if (type is LogType.Error or LogType.Exception) Console.Error.WriteLine(message);
};
DeviceSimulator.Install(new SimulatorSettings { Device = "android" });
AppConst.SetConfig(File.ReadAllText(Path.Combine(resources, "config.json")));
AppConst.UpdateMode = true;
AppConst.DebugMode = false;
AppUpdateAndDownloader.ServerOverride = [server];
string? outcome = null;
var downloader = AppUpdateAndDownloader.Instance;
downloader.OnComplete = done => outcome ??= done == app ? "installed" : null;
downloader.OnFail = failed => outcome ??= failed == app ? "failed" : null;
downloader.DownloadSonApp(app, -1);
if (!host.StepUntilRealTime(() => outcome != null, TimeSpan.FromSeconds(60))) outcome = "timed out";
Console.WriteLine(outcome);
return outcome == "installed" ? 0 : 1;
