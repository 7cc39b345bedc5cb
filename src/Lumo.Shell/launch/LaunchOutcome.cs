using Lumo.Engine.Core;
using Lumo.Shell.Update;

namespace LumoFramework;

/// <summary>
/// The one line that tells the person at the console how the launch's update step ended: up to date,
/// updated, or what failed and what the app runs on instead. Read from the parameters of
/// "resource_loading_finish", which already name every way the step can end.
/// </summary>
public static class LaunchOutcome
{
    private const string OnHand = "; the app runs on the content it already has.";

    /// <summary>The line and its level: information when all went as it should, a warning when the content could not be brought up to date.</summary>
    public static (LogType Level, string Text) Describe(IReadOnlyDictionary<string, string> finish)
    {
        string Get(string key) => finish.TryGetValue(key, out var value) ? value : "";
        string reason = Get(AppUpdateAndDownloader.FailReasonKey) is { Length: > 0 } why ? $" ({why})" : "";
        if (Get("unzip") == "timeout")
            return (LogType.Warning, "Lumo: unpacking the shipped content took the whole launch budget, so the content was not checked for updates" + OnHand);
        return Get("api_network_status") switch
        {
            "unavailable" => (LogType.Log, "Lumo: no network, so the content was not checked for updates" + OnHand),
            "" => (LogType.Warning, "Lumo: the launch ran out of time before the network answered, so the content was not checked for updates" + OnHand),
            _ => (Get("mainapptxt"), Get("need_update"), Get("update_status")) switch
            {
                ("failed", _, _) => (LogType.Warning, $"Lumo: the content check failed{reason}" + OnHand),
                ("timeout", _, _) => (LogType.Warning, "Lumo: the content check ran out of time before the file list arrived" + OnHand),
                (_, "no", _) => (LogType.Log, "Lumo: content up to date."),
                (_, _, "success") => (LogType.Log, "Lumo: content updated."),
                (_, _, "timeout") => (LogType.Warning, "Lumo: the content update ran out of time" + OnHand),
                _ => (LogType.Warning, $"Lumo: the content update failed{reason}" + OnHand),
            },
        };
    }

    /// <summary>Writes the line for <paramref name="finish"/> to the log.</summary>
    public static void Log(IReadOnlyDictionary<string, string> finish)
    {
        var (level, text) = Describe(finish);
        if (level == LogType.Warning) Debug.LogWarning(text);
        else Debug.Log(text);
    }
}
