/*
 * Builds a modal card over a canvas and runs a callback only once the number spelled out on it has
 * been typed in digits. The constructor lays out the backdrop, card and keys, then NewAnswer draws
 * the first number. Each key feeds Type, which gathers digits until there are three, then either
 * ends through Finish or starts again with NewAnswer. Show redraws both texts from the shared
 * answer and entry, so it has to run after either changes while the gate stays open.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;

namespace Lumo.Desktop.Gallery;

/// <summary>
/// The gallery's parental gate, the same door as the demo content's: a three-digit number written in
/// words, typed on digit keys. The right number runs the way out; a wrong one draws a new number; X
/// or a tap beside the card goes back.
/// </summary>
public sealed class GalleryParentalGate
{
    public const string ObjectName = "Parental gate";

    private static readonly string[] Ones = ["", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine"];
    private static readonly string[] Teens = ["ten", "eleven", "twelve", "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "nineteen"];
    /// <summary>
    /// Indexed by the tens digit; the first two slots are blank because Words takes 1 to 9 from
    /// Ones and 10 to 19 from Teens.
    /// </summary>
    private static readonly string[] Tens = ["", "", "twenty", "thirty", "forty", "fifty", "sixty", "seventy", "eighty", "ninety"];
    private static readonly Color Dim = new(0.05f, 0.05f, 0.15f, 0.6f);
    private static readonly Color Ink = new(0.25f, 0.22f, 0.45f, 1f);
    private static readonly Color Key = new(0.36f, 0.62f, 0.98f, 1f);
    private static readonly Color Close = new(0.95f, 0.35f, 0.4f, 1f);

    private readonly SceneObject _root;
    private readonly Text _question;
    private readonly Text _typed;
    private readonly Action _onPassed;
    private int _answer;
    /// <summary>
    /// Holds at most two digits while the gate waits for a key; the third is judged at once.
    /// </summary>
    private string _entry = "";

    private GalleryParentalGate(Transform canvas, Action onPassed)
    {
        _onPassed = onPassed;
        var card = Sprite.Create(GalleryArt.Card(96, 96, 24), new Vector2(0.5f));
        var dim = Ui.Image(canvas, ObjectName, new Rect(0, 0, 1280, 720), card, Dim);
        dim.Type = ImageType.Simple;
        _root = dim.SceneObject;
        AddButton(_root, () => Finish(false));
        var panel = Ui.Image(_root.Transform, "Card", new Rect(290, 90, 700, 540), Sprite.Create(GalleryArt.Card(700, 540, 36), new Vector2(0.5f)), Color.White);
        Ui.Text(panel.Transform, "Ask", new Rect(0, 460, 700, 50), "Grown-ups: type this number", 30, TextAnchor.MiddleCenter, Ink).RaycastTarget = false;
        _question = Ui.Text(panel.Transform, "Question", new Rect(0, 400, 700, 56), "", 36, TextAnchor.MiddleCenter, Ink);
        _question.RaycastTarget = false;
        _typed = Ui.Text(panel.Transform, "Typed", new Rect(200, 330, 300, 64), "", 54, TextAnchor.MiddleCenter, Ink);
        _typed.RaycastTarget = false;
        var keyCard = Sprite.Create(GalleryArt.Card(96, 96, 24), new Vector2(0.5f));
        for (int i = 0; i < 10; i++)
        {
            // Runs 1 to 9 and then 0: i = 0 gives "1", i = 9 gives "0". Declared inside the loop,
            // so each key's handler captures its own digit.
            string digit = ((i + 1) % 10).ToString();
            // Two rows of five, 96 wide with gaps of 20. For i = 7, digit 8, the key sits at x =
            // 70 + 2 * 116 = 302, y = 170 - 116 = 54.
            var key = Ui.Image(panel.Transform, "Key" + digit, new Rect(70 + (i % 5) * 116, 170 - (i / 5) * 116, 96, 96), keyCard, Key);
            AddButton(key.SceneObject, () => Type(digit));
            Ui.Text(key.Transform, "Label", new Rect(0, 0, 96, 96), digit, 48, TextAnchor.MiddleCenter, Color.White).RaycastTarget = false;
        }
        var close = Ui.Image(panel.Transform, "Close", new Rect(610, 450, 80, 80), keyCard, Close);
        AddButton(close.SceneObject, () => Finish(false));
        Ui.Text(close.Transform, "Label", new Rect(0, 0, 80, 80), "X", 40, TextAnchor.MiddleCenter, Color.White).RaycastTarget = false;
        // Comes last because it writes to the question and typed texts, which must exist by then.
        NewAnswer();
    }

    /// <summary>Opens the gate over the gallery; <paramref name="onPassed"/> runs only after the right number.</summary>
    public static GalleryParentalGate Open(Transform canvas, Action onPassed) => new(canvas, onPassed);

    public bool IsOpen { get; private set; } = true;

    /// <summary>The number the gate waits for (the window tests type it).</summary>
    public int Answer => _answer;

    /// <summary>
    /// Expects one digit per call, since the entry is judged only when its length is exactly three.
    /// </summary>
    public void Type(string digit)
    {
        _entry += digit;
        if (_entry.Length == 3)
        {
            if (int.Parse(_entry) == _answer)
            {
                Finish(true);
                return;
            }
            // Clears the entry along with changing the number, so a wrong guess can't be followed
            // by another at the same number.
            NewAnswer();
            return;
        }
        Show();
    }

    /// <summary>The words of a number from 1 to 999: "four hundred and seventy-two".</summary>
    public static string Words(int n)
    {
        var words = new List<string>();
        int hundreds = n / 100, rest = n % 100;
        if (hundreds > 0) words.Add(Ones[hundreds] + " hundred");
        if (rest > 0)
        {
            if (hundreds > 0) words.Add("and");
            // Picks by range: 5 gives "five", 15 gives Teens[5] "fifteen", 40 gives "forty", 72
            // gives Tens[7] and Ones[2], "seventy-two".
            words.Add(rest < 10 ? Ones[rest] : rest < 20 ? Teens[rest - 10] : rest % 10 == 0 ? Tens[rest / 10] : Tens[rest / 10] + "-" + Ones[rest % 10]);
        }
        return string.Join(" ", words);
    }

    private void NewAnswer()
    {
        // The upper bound is exclusive, so the answer is 100 to 999 and has exactly the three
        // digits Type waits for.
        _answer = Random.Shared.Next(100, 1000);
        _entry = "";
        Show();
    }

    private void Show()
    {
        _question.Value = Words(_answer);
        // Pads the entry with underscores to three places: "4" shows as "4 _ _".
        _typed.Value = string.Join(" ", Enumerable.Range(0, 3).Select(i => i < _entry.Length ? _entry[i].ToString() : "_"));
    }

    /// <summary>
    /// Ends the gate once: later calls return at the IsOpen check, so the callback can't run twice.
    /// The flag and the removal come before the callback, which therefore sees a gate already
    /// closed.
    /// </summary>
    private void Finish(bool passed)
    {
        if (!IsOpen) return;
        IsOpen = false;
        SceneObject.Destroy(_root);
        if (passed) _onPassed();
    }

    private static void AddButton(SceneObject obj, Action onClick)
    {
        var button = obj.AddComponent<Button>();
        // The object must already carry its Image, which is looked up here.
        button.TargetGraphic = obj.GetComponent<Image>();
        button.OnClick.AddListener(onClick);
    }
}
