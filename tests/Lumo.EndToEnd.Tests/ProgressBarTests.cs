using System.Globalization;
using Lumo.Content.Serving;

namespace Lumo.EndToEnd.Tests;

/// <summary>The course of the loading view's progress bar through a launch whose download of three files stops after two.</summary>
public class ProgressBarTests(LaunchFixture fixture) : IClassFixture<LaunchFixture>
{
    private const float Frame = 0.05f;

    [Fact]
    public void The_bar_fills_to_a_fifth_then_with_the_download_then_to_098_and_is_full_two_seconds_after_the_step_ends()
    {
        using var run = new LaunchRun(fixture, serverAddress: fixture.ChangedServer.BaseAddress.ToString());
        run.HoldNetworkAnswer();
        run.Start();
        Assert.Equal(0f, run.Fill);

        // Start: 0 to 0.2 over 2 seconds, held there while the launch waits for the network answer.
        var start = new List<(double T, float Fill)>();
        run.Settle(() =>
        {
            start.Add((run.SecondsSinceMark, run.Fill));
            return run.SecondsSinceMark >= 3 && run.Logged("InitLoad-1");
        }, "three seconds of waiting for the network answer", Frame);
        AssertRising(start.Select(s => s.Fill));
        Assert.All(start.Where(s => s.T < 1.95), s => Assert.InRange(s.Fill, 0f, 0.1999f));
        Assert.InRange(start.First(s => s.T >= 1).Fill, 0.05f, 0.1999f);
        Assert.All(start.Where(s => s.T >= 2.05), s => Assert.Equal(0.2f, s.Fill, 5));

        // Download: after each frame that reported progress p, the fill is 0.2 + 0.7 p. The last file
        // never arrives, so the bar holds at two thirds of the download until the budget runs out.
        fixture.ChangedServer.SetBehaviour(LaunchFixture.VersionRoot + LaunchFixture.ChangedFiles[0].Path, new ServerBehaviour { StallAfterBytes = 16 });
        run.AnswerNetworkCheck();
        var reported = new List<(float Progress, float Fill)>();
        int seen = 0;
        run.Settle(() =>
        {
            var progress = run.Log.Where(l => l.Text.StartsWith("total=", StringComparison.Ordinal)).ToList();
            if (progress.Count > seen)
            {
                seen = progress.Count;
                string last = progress[^1].Text;
                reported.Add((float.Parse(last[(last.IndexOf("--pro=", StringComparison.Ordinal) + 6)..], CultureInfo.InvariantCulture), run.Fill));
            }
            return seen == LaunchFixture.ChangedFiles.Count - 1;
        }, "two of the three files downloaded", Frame);
        Assert.All(reported, r => Assert.Equal(0.2f + 0.7f * r.Progress, r.Fill, 4));
        Assert.Equal(2f / 3f, reported[^1].Progress, 4);
        var waiting = new List<float>();
        run.ElapseUntil(() =>
        {
            if (!run.Finished) waiting.Add(run.Fill);
            return run.Finished;
        }, "the time-out");
        Assert.All(waiting, fill => Assert.Equal(0.2f + 0.7f * 2f / 3f, fill, 4));

        // End: to 0.98 over 1.5 seconds, then exactly 1 about 2 seconds after the end of the step.
        long end = run.FinishStamp;
        var finish = new List<(double T, float Fill)>();
        for (int i = 0; i < 60; i++)
        {
            run.Host.Step(Frame);
            finish.Add(((run.SecondsSinceMark * 1000 + run.MarkStamp - end) / 1000, run.Fill));
        }
        AssertRising(finish.Select(s => s.Fill));
        Assert.InRange(finish.First(s => s.T >= 0.75).Fill, 0.6668f, 0.9799f);
        Assert.All(finish.Where(s => s.T >= 1.65 && s.T < 1.95), s => Assert.Equal(0.98f, s.Fill, 4));
        Assert.All(finish.Where(s => s.T >= 2.2), s => Assert.Equal(1f, s.Fill));
        Assert.True(run.LuaStarted);
    }

    private static void AssertRising(IEnumerable<float> fills)
    {
        float last = 0;
        foreach (var fill in fills)
        {
            Assert.True(fill >= last, $"the bar went back from {last} to {fill}");
            last = fill;
        }
    }
}
