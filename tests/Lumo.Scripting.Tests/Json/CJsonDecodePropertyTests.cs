/*
 * Feeds cjson.decode random bytes and damaged copies of valid documents, and compares the raising
 * and safe modules on each. The constructor defines the Lua function probe, Probe hands it the
 * bytes through a global, and Check judges the four values it returns. Both generators end in
 * Check, while the unmodified seeds must simply decode.
 */
using System.Text;
using System.Text.RegularExpressions;
using CsCheck;

namespace Lumo.Scripting.Tests.Json;

/// <summary>
/// Whatever bytes a script hands to cjson.decode, the answer is a value or one of lua-cjson's own
/// messages with a position inside the text; never another error and never a broken state.
/// </summary>
public sealed class CJsonDecodePropertyTests : ScriptTest
{
    /// <summary>
    /// Two alternatives share the group name at, so the position is read the same way for both. The
    /// UTF-16 message has no position, and the group then stays unmatched.
    /// </summary>
    private static readonly Regex Documented = new(
        @"^(Expected (value|the end|object key string|colon|comma or object end|comma or array end) but found " +
        @"(T_[A-Z_]+|invalid token|invalid number|invalid escape code|invalid unicode escape code|unexpected end of string) at character (?<at>\d+)" +
        @"|Found too many nested data structures \(\d+\) at character (?<at>\d+)" +
        @"|JSON parser does not support UTF-16 or UTF-32)$");

    private static readonly string[] Seeds =
    {
        "{\"name\":\"Ana\",\"age\":7,\"tags\":[\"a\",\"b\"],\"pos\":{\"x\":-1.5e3,\"y\":0x1p4},\"ok\":true,\"none\":null}",
        "[1,2.5,-0,1e400,\"\\u00e9\\ud83d\\ude00\\n\\\"\",[],{},[[[]]],false]",
        "\"just a string with \\\\ and \\/ and \\t\"",
        "[0x6.ffp1, +1, 007, nan, -Infinity, 1.e5]",
    };

    private static readonly byte[] Alphabet = Encoding.ASCII.GetBytes("{}[]\",:\\ -+.0123456789eExXpPabcdfinrtuyINF\t\n\r\0");

    /// <summary>
    /// Four bytes in five come from the JSON alphabet, so that texts often get past the first
    /// token, and the rest may be any byte.
    /// </summary>
    private static readonly Gen<byte> JsonishByte = Gen.Frequency((4, Gen.OneOf(Alphabet)), (1, Gen.Byte));

    private static readonly Gen<byte[]> RandomText = JsonishByte.Array[0, 48];

    /// <summary>A seed document with a few bytes replaced, inserted or removed.</summary>
    private static readonly Gen<byte[]> MutatedSeed =
        Gen.Select(Gen.OneOf(Seeds), Gen.Select(Gen.Int[0, 2], Gen.Int[0, 1000], JsonishByte).Array[1, 4], (seed, edits) =>
        {
            var bytes = new List<byte>(Encoding.UTF8.GetBytes(seed));
            foreach ((int kind, int at, byte value) in edits)
            {
                // Wraps the position into the current length, which changes as edits are applied:
                // 1000 in a list of 49 bytes gives index 20. Earlier removals may have emptied the
                // list, where only an insert can still act.
                int i = bytes.Count == 0 ? 0 : at % bytes.Count;
                if (kind == 0 && bytes.Count > 0) bytes[i] = value;
                else if (kind == 1) bytes.Insert(i, value);
                else if (bytes.Count > 0) bytes.RemoveAt(i);
            }
            return bytes.ToArray();
        });

    public CJsonDecodePropertyTests()
    {
        Run(@"cjson = require('cjson'); safe = require('cjson.safe')
              function probe(text)
                local value, message = safe.decode(text)
                local ok, raised = pcall(cjson.decode, text)
                return value == nil, message, ok, raised
              end");
    }

    /// <summary>
    /// Samples run on one thread because they share this test's Lua state and its input global.
    /// </summary>
    [Fact]
    public void Random_text_decodes_or_fails_with_a_documented_message() => RandomText.Sample(Check, iter: 4000, threads: 1);

    [Fact]
    public void Mutated_documents_decode_or_fail_with_a_documented_message() => MutatedSeed.Sample(Check, iter: 4000, threads: 1);

    [Fact]
    public void The_seed_documents_decode()
    {
        foreach (var seed in Seeds) Assert.Equal(false, Probe(Encoding.UTF8.GetBytes(seed))[0]);
    }

    private void Check(byte[] text)
    {
        var result = Probe(text);
        bool failed = (bool)result[0]!;
        // Both modules must agree: safe.decode returns nil exactly when the pcall of cjson.decode
        // reports failure.
        Assert.Equal(failed, !(bool)result[2]!);
        if (!failed) return;
        string message = (string)result[1]!;
        Assert.Equal(message, (string)result[3]!);
        var match = Documented.Match(message);
        Assert.True(match.Success, $"undocumented message for {Show(text)}: {message}");
        if (match.Groups["at"].Success)
        {
            int at = int.Parse(match.Groups["at"].Value);
            // The text counts as ending at its first zero byte. Positions start at 1 and may point
            // just past the end, so an empty text allows only 1.
            int end = Array.IndexOf(text, (byte)0) is var nul and >= 0 ? nul : text.Length;
            Assert.InRange(at, 1, end + 1);
        }
    }

    /// <summary>Calls probe with the bytes as they are (not through a .NET string, which would re-encode them).</summary>
    private object?[] Probe(byte[] text)
    {
        var L = Lua.Raw;
        L.PushBuffer(text);
        L.SetGlobal("input");
        return Run("return probe(input)");
    }

    private static string Show(byte[] text) => Convert.ToHexString(text) + " \"" + Encoding.Latin1.GetString(text) + "\"";
}
