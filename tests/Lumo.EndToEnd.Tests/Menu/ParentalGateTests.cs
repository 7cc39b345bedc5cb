/*
 * Opens the parental gate from the menu, types on its card as a finger would, and checks what the
 * simulator's overlay shows afterwards. The gate writes its number only in words, so the tests ask
 * the Lua module for the answer and tap the matching keys. The Lua helpers go through the shared
 * LuaManager, so a session must have launched to the menu before they are used.
 */
using Lumo.Engine.Core;
using Lumo.Engine.UI;
using LumoFramework;

namespace Lumo.EndToEnd.Tests.Menu;

/// <summary>The menu's way out of the app: the more-games tile opens the parental gate, and only the written number opens the page.</summary>
public class ParentalGateTests(LaunchFixture fixture) : IClassFixture<LaunchFixture>
{
    private const string GateName = "ParentalGate";

    /// <summary>
    /// Runs in the app's own Lua state, where require returns the module already loaded, so the
    /// result reflects the gate on screen. The code must return a value, as the first result is
    /// taken.
    /// </summary>
    private static object? Lua(string code) => LuaManager.Instance.Lua!.DoString(code, "@gate-test.lua")[0];

    /// <summary>
    /// The cast unboxes, so it needs Lua to hand over a long; a double or a null would throw.
    /// </summary>
    private static long Answer() => (long)Lua("return require('Comm.ParentalGate').current.answer")!;

    private static void TypeDigits(MenuSession session, string digits)
    {
        // Each digit names its key, so 472 taps Key4, Key7 and Key2. The gate is looked up anew
        // for each tap and must stay open until the last one.
        foreach (char digit in digits)
            session.Tap(session.Child(SceneObject.Find(GateName)!, "Card/Key" + digit));
    }

    [Fact]
    public void The_more_games_tile_opens_the_gate_and_only_the_right_number_opens_the_page()
    {
        using var session = new MenuSession(fixture);
        session.LaunchToMenu();
        var overlay = session.Run.Simulator!.Overlay;

        session.Tap(session.Child(session.Menu, "MoreGames"));
        var gate = SceneObject.Find(GateName);
        Assert.NotNull(gate);
        Assert.True(session.StepUntil(() => MenuSession.PlayingEffect("lumo/sound/pop.wav") != null));
        Assert.Null(overlay.Dialog);
        string words = session.Child(gate!, "Card/Question").GetComponent<Text>()!.Value;
        Assert.DoesNotMatch("[0-9]", words);

        long first = Answer();
        // The wrong number needs three digits too, or the gate would not judge it as a full entry:
        // 472 gives 473, but 999 + 1 would be 1000, so 100 stands in there.
        string wrong = (first == 999 ? 100 : first + 1).ToString();
        TypeDigits(session, wrong);
        Assert.NotNull(SceneObject.Find(GateName));
        Assert.Null(overlay.Dialog);
        Assert.Equal("_ _ _", session.Child(gate!, "Card/Typed").GetComponent<Text>()!.Value);

        // The answer is read again, so the test holds even if the wrong try made the gate choose a
        // new number.
        TypeDigits(session, Answer().ToString());
        session.Step(2);
        Assert.True(SceneObject.Find(GateName) == null || SceneObject.Find(GateName)!.IsDestroyed);
        Assert.Equal("More games", overlay.Dialog?.Title);
        session.AssertNoLuaProblems();
    }

    [Fact]
    public void The_close_button_goes_back_to_the_menu_without_leaving_the_app()
    {
        using var session = new MenuSession(fixture);
        session.LaunchToMenu();
        session.Tap(session.Child(session.Menu, "MoreGames"));
        session.Tap(session.Child(SceneObject.Find(GateName)!, "Card/Close"));
        session.Step(2);
        Assert.True(SceneObject.Find(GateName) == null || SceneObject.Find(GateName)!.IsDestroyed);
        Assert.Null(session.Run.Simulator!.Overlay.Dialog);
        session.AssertNoLuaProblems();
    }

    [Fact]
    public void The_number_is_written_in_words()
    {
        using var session = new MenuSession(fixture);
        session.LaunchToMenu();
        var cases = new (int Number, string Words)[]
        {
            (472, "four hundred and seventy-two"), (100, "one hundred"), (915, "nine hundred and fifteen"),
            (310, "three hundred and ten"), (808, "eight hundred and eight"), (990, "nine hundred and ninety"),
        };
        foreach (var (number, words) in cases)
            Assert.Equal(words, Lua($"return require('Comm.ParentalGate').Words({number})"));
    }
}
