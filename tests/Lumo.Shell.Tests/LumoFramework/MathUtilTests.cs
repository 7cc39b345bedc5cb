/*
 * Checks the rectangle and shuffle helpers of MathUtil as plain calculations, without a running
 * engine. The rectangle helpers take their arguments by ref and may rewrite them, so the tests
 * inspect the rectangles after the call as well.
 */
using Lumo.Engine.Mathematics;
using LumoFramework;

namespace Lumo.Shell.Tests.LumoFramework;

public sealed class MathUtilTests
{
    /// <summary>(rectangle a, rectangle b as x, y, width, height; whether they intersect)</summary>
    public static TheoryData<float[], float[], bool> Pairs => new()
    {
        { [0, 0, 10, 10], [10, 0, 5, 5], false },
        { [0, 0, 10, 10], [0, 10, 5, 5], false },
        { [0, 0, 10, 10], [15, 0, -10, 5], true },
        { [0, 0, 10, 10], [9.5f, 9.5f, 1, 1], true },
        { [0, 0, 10, 10], [2, 2, 1, 1], true },
        { [10, 10, -10, -10], [-5, -5, 6, 6], true },
        { [0, 0, 10, 10], [20, 20, 1, 1], false },
    };

    /// <summary>
    /// Shared edges do not count as overlap. A negative size extends backwards: x 15 with width -10
    /// covers 5 to 15 and so meets 0 to 10.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pairs))]
    public void Intersect_needs_overlap_with_positive_area(float[] a, float[] b, bool expected)
    {
        var ra = new Rect(a[0], a[1], a[2], a[3]);
        var rb = new Rect(b[0], b[1], b[2], b[3]);

        Assert.Equal(expected, MathUtil.Intersect(ref ra, ref rb));
        // The second call gets rectangles the first may have normalised; the next assert requires
        // non-negative sizes in both.
        Assert.Equal(expected, MathUtil.Intersect(ref rb, ref ra));
        Assert.True(ra.Width >= 0 && ra.Height >= 0 && rb.Width >= 0 && rb.Height >= 0);
    }

    [Fact]
    public void FlipNegative_keeps_the_covered_area()
    {
        var rect = new Rect(15, 8, -10, -3);

        MathUtil.FlipNegative(ref rect);

        // 15 - 10 = 5 and 8 - 3 = 5 become the new corner, and the sizes turn positive.
        Assert.Equal(new Rect(5, 5, 10, 3), rect);
    }

    [Fact]
    public void RandomSort_returns_a_new_permutation_and_leaves_the_input()
    {
        int[] input = Enumerable.Range(0, 50).ToArray();

        int[] shuffled = MathUtil.RandomSort(input);

        Assert.NotSame(input, shuffled);
        Assert.Equal(Enumerable.Range(0, 50), input);
        // The input is ascending, so sorting the result must restore it exactly if no value was
        // lost or doubled.
        Assert.Equal(input, shuffled.Order());
        Assert.Empty(MathUtil.RandomSort(Array.Empty<string>()));
    }
}
