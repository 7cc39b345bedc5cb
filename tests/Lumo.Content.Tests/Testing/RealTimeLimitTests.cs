using Lumo.Content.Testing;

namespace Lumo.Content.Tests.Testing;

/// <summary>
/// The real-time side of a test's time limit, on a clock that the test drives: a slow frame (a loaded
/// machine, the line hook of coverage) never stops a test that keeps the app clock moving; a test that
/// only asks for things that take no frame is stopped once that has lasted the limit.
/// </summary>
public sealed class RealTimeLimitTests : IDisposable
{
    private readonly SourceTree _tree = new();

    public void Dispose() => _tree.Dispose();

    // Every reading of this clock is a second after the one before, as if each step of the runner took
    // a second of real time.
    private sealed class SlowMachineClock : TimeProvider
    {
        private long _seconds;
        public override long TimestampFrequency => 1;
        public override long GetTimestamp() => ++_seconds;
    }

    public static TheoryData<string, string, TestOutcome, string> Cases => new()
    {
        // Forty frames of app time, each a second of real time: more real time than the limit in all.
        { "slow frames", "for i = 1, 40 do wait(1) end", TestOutcome.Passed, "" },
        { "never moving the app clock", "while true do screenRect(nil) end", TestOutcome.TimedOut, "30 s of real time without letting the app's clock move" },
        { "moving the clock, then no more", "wait(5); while true do screenRect(nil) end", TestOutcome.TimedOut, "30 s of real time without letting the app's clock move" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_real_time_without_app_time_counts_against_the_limit(string what, string body, TestOutcome outcome, string message)
    {
        _tree.Write("apps/lumo/lua/Comm/Case_test.lua", $"test('case', function() {body} end)");
        using var stage = TestStage.Prepare(_tree.SourcePath("apps/lumo"));
        var runner = new ContentTestRunner { TestSeconds = 30, RealClock = new SlowMachineClock(), ScreenshotFolder = Path.Combine(_tree.Folder, "shots") };

        var result = Assert.Single(runner.Run(stage, _ => { }));

        Assert.True(result.Outcome == outcome, $"{what}: {result.Outcome} {result.Message}");
        Assert.Contains(message, result.Message);
    }
}
