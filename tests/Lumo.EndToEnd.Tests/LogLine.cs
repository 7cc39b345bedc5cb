using Lumo.Engine.Core;

namespace Lumo.EndToEnd.Tests;

/// <summary>One line of the engine's log, with the frame it was written in and the app's time stamp then (milliseconds since 1970).</summary>
public sealed record LogLine(string Text, LogType Type, int Frame, long Stamp);
