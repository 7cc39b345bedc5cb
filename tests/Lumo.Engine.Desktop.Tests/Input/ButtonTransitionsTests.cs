using Lumo.Engine.Desktop.Input;

namespace Lumo.Engine.Desktop.Tests.Input;

public sealed class ButtonTransitionsTests
{
    // Each frame: the transitions heard before it ("d" press, "u" release), what the window library
    // polls at that frame (H held, . not), and the state handed out.
    [Theory]
    [InlineData("tap inside one frame", "du,", "..", "H.")]
    [InlineData("double tap inside one frame", "dudu,,,", "....", "H.H.")]
    [InlineData("held across frames", "d,,u,", "HH..", "HH..")]
    [InlineData("nothing heard follows the poll", ",,", "H.", "H.")]
    [InlineData("press repeated by a second device", "dd,u", "H.", "H.")]
    [InlineData("release of a press made outside the window", "u,", "..", "..")]
    public void TransitionsAreHandedOutOnePerFrameInOrder(string why, string heard, string polled, string expected)
    {
        var left = new ButtonTransitions();
        var frames = heard.Split(',');
        var shown = "";
        for (int frame = 0; frame < polled.Length; frame++)
        {
            if (frame < frames.Length)
                foreach (char c in frames[frame]) left.Add(c == 'd');
            shown += left.NextFrame(polled[frame] == 'H') ? 'H' : '.';
        }
        Assert.True(expected == shown, $"{why}: expected {expected}, shown {shown}");
    }
}
