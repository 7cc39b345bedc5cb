using Lumo.Shell.Play.Painting;

namespace Lumo.Shell.Tests.Play.Painting;

/// <summary>Where stamps and coverage tests fall along a segment: t = 0, s, 2s … added up, while t is below the length.</summary>
public sealed class StrokeStepsTests
{
    public static TheoryData<float, float, int, float> Walks => new()
    {
        // Length, step, how many positions, the last one.
        // A 64-pixel brush at drawLerpDamp 0.02 steps 1.28 pixels. Added up, the sixth step lands at
        // 7.6799994, below 7.68, so a segment of 7.68 gets a seventh stamp; 6 × 1.28 would not.
        { 7.68f, 1.28f, 7, 7.6799994f },
        { 0.96f, 0.16f, 7, 0.9599999f },
        { 1.28f, 1.28f, 1, 0f },        // exactly one step long: the end point's stamp belongs to the next segment
        { 0.5f, 1.28f, 1, 0f },         // shorter than a step: one position, at the start
        { 1f, 0f, 1, 0f },              // a step that cannot move t: one position, never a loop
        { 3e7f, 1f, StrokeSteps.MaxSteps, StrokeSteps.MaxSteps - 1f },
        { 1e9f, 1f, StrokeSteps.MaxSteps, StrokeSteps.MaxSteps - 1f }, // no walk goes past the cap
        { 1e9f, 1e9f / 8f, 8, 7e9f / 8f },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void The_positions_are_the_steps_added_up_from_0_while_below_the_length(float length, float step, int count, float last)
    {
        int n = 0;
        float at = float.NaN;
        foreach (float t in new StrokeSteps(length, step))
        {
            n++;
            at = t;
        }
        Assert.Equal((count, last), (n, at));
    }
}
