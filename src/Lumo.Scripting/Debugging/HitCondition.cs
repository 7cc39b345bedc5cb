using System.Text.RegularExpressions;

namespace Lumo.Scripting.Debugging;

/// <summary>
/// A breakpoint's hit count as editors write it: "5" or "==5" (the fifth hit), "&gt;=5", "&gt;5", "&lt;5",
/// "&lt;=5", or "%5" (every fifth hit). The Lua side counts the hits and compares.
/// </summary>
public sealed partial record HitCondition(string Operator, long Count)
{
    public static HitCondition? Parse(string text, out string why)
    {
        why = "";
        var m = Form().Match(text);
        if (!m.Success || !long.TryParse(m.Groups["n"].Value, out long n) || n <= 0)
        {
            why = $"the hit count '{text}' is not a whole number above 0 with an optional ==, >=, >, <, <= or % before it";
            return null;
        }
        string op = m.Groups["op"].Value is "" or "=" ? "==" : m.Groups["op"].Value;
        return new HitCondition(op, n);
    }

    [GeneratedRegex(@"^\s*(?<op>==|=|>=|<=|>|<|%)?\s*(?<n>\d+)\s*$")]
    private static partial Regex Form();
}
