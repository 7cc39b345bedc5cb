using System.Text;
using Lumo.Engine.Core;
using LumoFramework;

namespace Lumo.Desktop.Authoring;

/// <summary>
/// What the error screen shows: the last script error the host logged (or a live-reload problem) with
/// the log lines written just before it. The game keeps running underneath; dismissing clears it until
/// the next error.
/// </summary>
internal sealed class ErrorScreenState : IDisposable
{
    public const int LogLinesKept = 8;

    private readonly Queue<string> _recentLog = new();
    private readonly Action<string> _onScriptError;
    private readonly Action<string, string, LogType> _onLog;
    private readonly object _gate = new();

    public ErrorScreenState()
    {
        _onScriptError = text => Show(ScriptErrorReport.Parse(text));
        _onLog = (message, _, type) => Remember(message, type);
        LuaManager.ScriptErrorLogged += _onScriptError;
        Debug.LogMessageReceived += _onLog;
    }

    /// <summary>The error shown; none when the screen is hidden.</summary>
    public ScriptErrorReport? Error { get; private set; }

    /// <summary>The log lines from before the error, oldest first.</summary>
    public IReadOnlyList<string> LastLog { get; private set; } = [];

    /// <summary>How many more errors came after the one shown (only the first of a run is shown, since later ones often follow from it).</summary>
    public int MoreErrors { get; private set; }

    public bool Visible => Error != null;

    public void Show(ScriptErrorReport error)
    {
        lock (_gate)
        {
            if (Error != null)
            {
                MoreErrors++;
                return;
            }
            Error = error;
            LastLog = _recentLog.Where(l => !l.Contains(error.Message, StringComparison.Ordinal)).ToArray();
        }
    }

    /// <summary>A problem that is not a script error as such (a reload refused for a syntax error); its first "FILE.lua:LINE:" is its place.</summary>
    public void ShowProblem(string text) => Show(ScriptErrorReport.Parse(text));

    public void Dismiss()
    {
        lock (_gate)
        {
            Error = null;
            MoreErrors = 0;
        }
    }

    /// <summary>Everything on the screen as plain text, for the clipboard.</summary>
    public string Text()
    {
        lock (_gate)
        {
            if (Error == null) return "";
            var text = new StringBuilder(Error.ToText());
            if (MoreErrors > 0) text.Append($"\n({MoreErrors} more error(s) after this one; see lumo.log)");
            if (LastLog.Count > 0) text.Append("\n\nLast log lines:\n").AppendJoin('\n', LastLog);
            return text.ToString();
        }
    }

    private void Remember(string message, LogType type)
    {
        lock (_gate)
        {
            _recentLog.Enqueue(type is LogType.Log or LogType.Debug ? message : $"[{type}] {message}");
            while (_recentLog.Count > LogLinesKept) _recentLog.Dequeue();
        }
    }

    public void Dispose()
    {
        LuaManager.ScriptErrorLogged -= _onScriptError;
        Debug.LogMessageReceived -= _onLog;
    }
}
