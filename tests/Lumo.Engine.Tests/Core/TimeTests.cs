/*
 * Checks that the wall clock and the real-time clock advance by the stepped time, while
 * TimeSinceStart is slowed by TimeScale.
 */
using Lumo.Engine.Core;

namespace Lumo.Engine.Tests.Core;

public class TimeTests : EngineTest
{
    [Fact]
    public void The_wall_clock_moves_with_the_stepped_real_time_not_with_the_machine()
    {
        long start = Time.UnixTimeMilliseconds;
        Assert.InRange(start, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - 60_000, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        Time.TimeScale = 0.5f;
        Host.Step(23 * 50, 0.02f); // 23 real seconds, 11.5 scaled
        // One millisecond either way leaves room for rounding over 1150 steps.
        Assert.InRange(Time.UnixTimeMilliseconds - start, 22_999, 23_001);
        Assert.Equal(11.5f, Time.TimeSinceStart, 2);
        Assert.Equal(23f, Time.RealtimeSinceStartup, 2);
    }
}
