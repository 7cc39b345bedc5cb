/*
 * Parses JSON text for the build and accepts only an object at the top level. On a syntax error or
 * another kind of root it records a problem and returns null, so callers need no exception
 * handling for bad syntax.
 */
using System.Text.Json;

namespace Lumo.Content.Building;

/// <summary>Reads a JSON source file into an element, turning a syntax error into a problem with the file and line.</summary>
internal static class JsonSource
{
    public static JsonElement? ParseObject(string text, string file, ProblemList problems)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Error(file, $"must hold one JSON object {{...}}, not a JSON {document.RootElement.ValueKind.ToString().ToLowerInvariant()}.");
                return null;
            }
            // The clone outlives the document, which is disposed on return and would leave its own
            // elements unusable.
            return document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            int? line = e.LineNumber is long n ? (int)n + 1 : null;
            problems.Error(file, $"is not valid JSON ({FirstSentence(e.Message)}). Fix the syntax and build again.", line);
            return null;
        }
    }

    private static string FirstSentence(string message)
    {
        int end = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (end > 0 ? message[..end] : message).TrimEnd('.', ' ');
    }
}
