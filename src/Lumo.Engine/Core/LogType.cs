namespace Lumo.Engine.Core;

/// <summary>Severity of a log line.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
    /// <summary>Detail for the log file (and the console with --verbose): progress markers, paths, values.</summary>
    Debug = 5,
}
