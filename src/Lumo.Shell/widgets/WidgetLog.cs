using Lumo.Engine.Core;

namespace Lumo.Shell.Widgets;

/// <summary>
/// The widgets' warnings about an author's mistake: each names the widget's class and object and says
/// what to change, and each (object, problem) pair is written once so a mistake made every frame does not
/// flood the log.
/// </summary>
internal sealed class WidgetLog
{
    private readonly string _owner;
    private readonly HashSet<string> _said = new();

    public WidgetLog(string owner) => _owner = owner;

    /// <summary>Logs the problem once; later calls with the same text stay quiet.</summary>
    public void Warn(string objectName, string problem)
    {
        if (_said.Add(problem)) Debug.LogWarning($"{_owner}>>> '{objectName}' {problem}");
    }

    /// <summary>Lets the same problem be reported again (after the author fixed it and it came back).</summary>
    public void Forget() => _said.Clear();
}
