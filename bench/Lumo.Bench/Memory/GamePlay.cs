using System.Diagnostics;
using Lumo.Bench.Frames;

namespace Lumo.Bench.Memory;

/// <summary>
/// Scripted play of the demo's games in the app's 1280 x 720 window, by real pointer events: a game is opened
/// by a tap on its menu tile (the first tap downloads it from the in-process content server and opens it when
/// done), played with taps and drags over the middle of the screen (clear of the corners' back button and the
/// banner along the bottom edge) and closed with the phone's back key, which brings the menu back.
/// </summary>
internal static class GamePlay
{
    /// <summary>A game by its sub-app name, the page of the menu its tile stands on and the tile's middle.</summary>
    public sealed record Game(string Name, int Page, int X, int Y);

    // The menu's first page holds four tiles in a row, 290 pixels apart, 40 below the middle; the boat's tile
    // stands alone on the second page.
    public static readonly Game[] Games =
    [
        new("paint", 1, 205, 400),
        new("rainbow", 1, 495, 400),
        new("shapes", 1, 785, 400),
        new("bubbles", 1, 1075, 400),
        new("boat", 2, 640, 400),
    ];

    /// <summary>Time a tap on a tile is given to download its game (the first time) and open it.</summary>
    private static readonly TimeSpan Opening = TimeSpan.FromSeconds(8);

    private static readonly TimeSpan BetweenGestures = TimeSpan.FromMilliseconds(250);

    // Taps on a grid over the playing field, and strokes across it in four directions.
    private static readonly (int X, int Y)[] TapPoints =
        [.. from y in new[] { 230, 380, 530 } from x in new[] { 320, 480, 640, 800, 960 } select (x, y)];

    private static readonly (int X, int Y)[][] Strokes =
    [
        Line((300, 300), (980, 320)),
        Line((960, 480), (320, 460)),
        Line((500, 200), (560, 560)),
        Line((780, 560), (700, 220)),
        Line((360, 520), (920, 240)),
    ];

    /// <summary>Opens the game from the menu: turns to its page with a swipe when it is not the first, then taps its tile.</summary>
    public static bool Open(TouchDriver driver, Game game, CancellationToken stop)
    {
        if (game.Page > 1 && !driver.Drag(Line((1000, 400), (280, 400)))) return false;
        if (stop.WaitHandle.WaitOne(TimeSpan.FromSeconds(1))) return false;
        if (!driver.Tap(game.X, game.Y)) return false;
        return !stop.WaitHandle.WaitOne(Opening);
    }

    /// <summary>Plays for <paramref name="length"/>: taps and strokes in turn; false when the window went or play was stopped.</summary>
    public static bool Play(TouchDriver driver, TimeSpan length, CancellationToken stop)
    {
        var clock = Stopwatch.StartNew();
        for (int i = 0; clock.Elapsed < length; i++)
        {
            // Two taps, then a stroke; the taps hop across the grid (7 and 15 share no factor, so each point comes in turn).
            var (x, y) = TapPoints[i * 7 % TapPoints.Length];
            bool done = i % 3 == 2 ? driver.Drag(Strokes[i / 3 % Strokes.Length]) : driver.Tap(x, y);
            if (!done || stop.WaitHandle.WaitOne(BetweenGestures)) return false;
        }
        return true;
    }

    /// <summary>Closes the game with the back key and waits for the menu to come back (to its first page).</summary>
    public static bool Close(TouchDriver driver, CancellationToken stop)
    {
        if (!driver.Key("Escape")) return false;
        if (stop.WaitHandle.WaitOne(TimeSpan.FromSeconds(2))) return false;
        // The menu comes back on the page it was left on: a swipe the other way shows the first page again.
        return driver.Drag(Line((280, 400), (1000, 400))) && !stop.WaitHandle.WaitOne(TimeSpan.FromSeconds(1));
    }

    /// <summary>A finger's path from one point to another in twelve steps.</summary>
    private static (int X, int Y)[] Line((int X, int Y) from, (int X, int Y) to) =>
        [.. Enumerable.Range(0, 13).Select(i => (from.X + (to.X - from.X) * i / 12, from.Y + (to.Y - from.Y) * i / 12))];
}
