using System.Globalization;
using System.Text;

namespace Lumo.Shell.Widgets;

/// <summary>
/// The text form <see cref="PlayerPrefsX"/> stores values in. Form 2, written today:
/// <c>2|kind|count|items</c>, the items joined by "," (numbers in invariant round-trip notation, booleans
/// as 1 and 0) except for strings, which follow each other as <c>length:text</c> so any character may
/// appear in them. Form 1, written by the first shells, is still read: <c>kind:items</c> with no count,
/// strings separated by a line feed. A value that is malformed, of another kind, shorter than its count
/// says or from a newer form is refused with the reason.
/// </summary>
internal static class PrefsXText
{
    public const int Form = 2;

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static string Encode(string kind, IReadOnlyList<string> items, bool strings)
    {
        var text = new StringBuilder();
        text.Append(Form).Append('|').Append(kind).Append('|').Append(items.Count).Append('|');
        for (int i = 0; i < items.Count; i++)
        {
            if (strings) text.Append(items[i].Length).Append(':').Append(items[i]);
            else text.Append(i > 0 ? "," : "").Append(items[i]);
        }
        return text.ToString();
    }

    public static string Number(float value) => value.ToString("R", Invariant);

    /// <summary>The items stored for <paramref name="kind"/>, or null with <paramref name="problem"/> saying why not.</summary>
    public static List<string>? Decode(string stored, string kind, bool strings, out string problem)
    {
        problem = "";
        int bar = stored.IndexOf('|');
        if (bar > 0 && int.TryParse(stored.AsSpan(0, bar), NumberStyles.None, Invariant, out int form))
        {
            if (form > Form)
            {
                problem = $"was written in form {form} by a newer shell; this one reads forms 1 to {Form}";
                return null;
            }
            return DecodeForm2(stored, bar + 1, kind, strings, out problem);
        }
        return DecodeForm1(stored, kind, strings, out problem);
    }

    private static List<string>? DecodeForm2(string stored, int from, string kind, bool strings, out string problem)
    {
        var parts = stored.Substring(from).Split('|', 3);
        if (parts.Length < 3 || !int.TryParse(parts[1], NumberStyles.None, Invariant, out int count))
        {
            problem = "is not in the stored form (kind|count|items is missing)";
            return null;
        }
        if (parts[0] != kind)
        {
            problem = $"holds a {parts[0]}, not a {kind}";
            return null;
        }
        var items = strings ? SplitCounted(parts[2]) : SplitList(parts[2]);
        if (items == null || items.Count != count)
        {
            problem = $"is cut short: it says {count} item{(count == 1 ? "" : "s")} but holds {items?.Count.ToString(Invariant) ?? "a broken one"}";
            return null;
        }
        problem = "";
        return items;
    }

    private static List<string>? DecodeForm1(string stored, string kind, bool strings, out string problem)
    {
        int colon = stored.IndexOf(':');
        if (colon <= 0)
        {
            problem = "is not a stored array or vector (no form or kind at its start)";
            return null;
        }
        string storedKind = stored[..colon];
        if (storedKind != kind)
        {
            problem = $"holds a {storedKind}, not a {kind}";
            return null;
        }
        problem = "";
        string body = stored[(colon + 1)..];
        if (body.Length == 0) return new List<string>();
        return body.Split(strings ? '\n' : ',').ToList();
    }

    private static List<string> SplitList(string body) => body.Length == 0 ? new List<string>() : body.Split(',').ToList();

    private static List<string>? SplitCounted(string body)
    {
        var items = new List<string>();
        int at = 0;
        while (at < body.Length)
        {
            int colon = body.IndexOf(':', at);
            if (colon < 0 || !int.TryParse(body.AsSpan(at, colon - at), NumberStyles.None, Invariant, out int length)) return null;
            if (colon + 1 + length > body.Length) return null;
            items.Add(body.Substring(colon + 1, length));
            at = colon + 1 + length;
        }
        return items;
    }
}
