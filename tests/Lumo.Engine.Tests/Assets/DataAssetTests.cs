/*
 * Checks that a DataAsset subclass survives being saved and loaded, both inside a bundle and as a
 * built-in resource. Tally supplies the JSON reading and writing, and the constructor registers it
 * so that the stored type name can be turned back into the class. Bad data must end in null and a
 * logged error naming the asset.
 */
using System.Text;
using System.Text.Json;
using Lumo.Engine.Assets;
using Lumo.Engine.Core;

namespace Lumo.Engine.Tests.Assets;

public class DataAssetTests : EngineTest
{
    /// <summary>A small data type with one field of each shape a saved asset meets.</summary>
    private sealed class Tally : DataAsset
    {
        public string Label = "";
        public List<int> Counts = new();

        /// <summary>
        /// Writes bare properties, so the caller must already have opened the JSON object.
        /// </summary>
        public override void WriteFields(Utf8JsonWriter json)
        {
            json.WriteString("label", Label);
            json.WriteStartArray("counts");
            foreach (var c in Counts) json.WriteNumberValue(c);
            json.WriteEndArray();
        }

        public override void ReadFields(JsonElement json)
        {
            // Checked before anything else, because the first error row expects this very message
            // to reach the log.
            if (!json.TryGetProperty("counts", out var counts) || counts.ValueKind != JsonValueKind.Array)
                throw new FormatException("\"counts\" is missing");
            // A null label becomes an empty string, but an absent one makes GetProperty throw.
            Label = json.GetProperty("label").GetString() ?? "";
            Counts = counts.EnumerateArray().Select(c => c.GetInt32()).ToList();
        }
    }

    /// <summary>
    /// xUnit makes a new instance for every test case, so this runs repeatedly and Register must
    /// accept the same type again.
    /// </summary>
    public DataAssetTests() => DataAssets.Register<Tally>();

    [Fact]
    public void A_data_asset_comes_back_from_a_bundle_as_its_own_type_with_its_fields()
    {
        var bytes = new AssetBundleWriter().AddData("data/tally.asset", new Tally { Label = "stars", Counts = [3, 1, 4] }).ToArray();
        var bundle = AssetBundle.LoadFromMemory(bytes)!;

        var tally = bundle.LoadAsset<Tally>("tally")!;

        // The loaded object is named "tally", the short form of "data/tally.asset".
        Assert.Equal(("stars", "tally"), (tally.Label, tally.Name));
        Assert.Equal([3, 1, 4], tally.Counts);
        // Asking for the base type still gives the registered class.
        Assert.IsType<Tally>(bundle.LoadAsset<DataAsset>("data/tally.asset"));
        Assert.Null(bundle.LoadAsset<TextAsset>("tally"));
    }

    /// <summary>
    /// The rows fail in ReadFields, in JSON parsing and in the type lookup, in that order.
    /// </summary>
    [Theory]
    [InlineData("Tally", "{\"label\": \"x\"}", "\"counts\" is missing")]
    [InlineData("Tally", "not json", "is not JSON")]
    [InlineData("Nobody", "{}", "'Nobody' is not registered")]
    public void A_bad_data_asset_gives_null_and_an_error_that_names_it(string type, string json, string problem)
    {
        // Add takes raw bytes and a type property, which lets the test store content that AddData
        // would not produce from a Tally.
        var bytes = new AssetBundleWriter()
            .Add("broken.asset", AssetKind.Data, Encoding.UTF8.GetBytes(json), new Dictionary<string, string> { ["type"] = type })
            .ToArray();

        var errors = new List<string>();
        void OnLog(string m, string _, LogType t) { if (t == LogType.Error) errors.Add(m); }
        Debug.LogMessageReceived += OnLog;
        try
        {
            Assert.Null(AssetBundle.LoadFromMemory(bytes)!.LoadAsset<DataAsset>("broken"));
        }
        finally { Debug.LogMessageReceived -= OnLog; }
        Assert.Contains(errors, e => e.Contains("'broken.asset'") && e.Contains(problem));
    }

    [Fact]
    public void A_saved_data_asset_registered_as_a_built_in_resource_loads_fresh_after_unloading()
    {
        byte[] saved = DataAssets.Save(new Tally { Label = "built in", Counts = [7] });
        Resources.Register("Data/tally", () => (Tally)DataAssets.Load("Tally", saved));
        try
        {
            var first = Resources.Load<Tally>("Data/tally")!;
            // Changes the loaded object only. The factory rebuilds from the saved bytes, so the
            // load after unloading gives [7], not [7, 8].
            first.Counts.Add(8);
            Resources.UnloadAsset(first);

            Assert.Equal([7], Resources.Load<Tally>("Data/tally")!.Counts);
        }
        finally
        {
            Resources.Unregister("Data/tally");
        }
    }
}
