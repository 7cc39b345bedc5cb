namespace Lumo.EndToEnd.Tests;

/// <summary>
/// One way the launch's update step can end: how to bring it about and what "resource_loading_finish"
/// must then say. A null parameter must be absent from the event.
/// </summary>
/// <param name="Create">Makes the run with its server and phone set up for this ending.</param>
/// <param name="StuckAt">Where the launch waits for ever in this ending, after which only the clock moves; null when it never waits.</param>
/// <param name="ExtractionSeconds">How long the first-run extraction takes on the app's clock; null for the quick extraction of the demo.</param>
/// <param name="Told">How the console's one line on the outcome begins; a warning unless all went as it should.</param>
public sealed record LaunchEnding(
    string Name,
    Func<LaunchFixture, LaunchRun> Create,
    Func<LaunchRun, bool>? StuckAt,
    float? ExtractionSeconds,
    bool IsTimeOut,
    string Unzip,
    string? ApiNetworkStatus,
    string? MainAppTxt,
    string? NeedUpdate,
    string? UpdateStatus,
    string Told,
    bool ToldAsWarning)
{
    public override string ToString() => Name;
}
