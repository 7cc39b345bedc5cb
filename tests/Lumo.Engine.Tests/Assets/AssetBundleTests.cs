/*
 * Checks that bundles written by AssetBundleWriter read back through AssetBundle, from memory and
 * from disk, and that bad input is answered with null and a logged error. Good input mostly comes
 * from SampleBundle; Damaged builds broken archives, and DeclaringSize patches a size into a valid
 * one. A bundle here is a zip archive whose index.json maps asset names to kinds and entries. Log
 * handlers and the sprite decoder are registered on static members, so the tests that add them
 * remove them in a finally block.
 */
using System.IO.Compression;
using System.Text;
using Lumo.Engine.Assets;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Tests.Assets;

public class AssetBundleTests : EngineTest
{
    /// <summary>Stands in for the sprite type that the rendering helpers register.</summary>
    private sealed class FakeSprite(Texture2D texture, string pivot) : EngineObject
    {
        public Texture2D Texture { get; } = texture;
        public string Pivot { get; } = pivot;
    }

    /// <summary>
    /// The sides differ, so a reader that swapped width and height would fail the (3, 2) check. The
    /// coloured pixels sit in opposite corners, and the red one at (0, 0) is read back later.
    /// </summary>
    private static byte[] Png()
    {
        var t = new Texture2D(3, 2);
        t.SetPixel(0, 0, Color.Red);
        t.SetPixel(2, 1, Color.Blue);
        return t.EncodeToPNG();
    }

    /// <summary>
    /// Builds from a new writer on every call, which lets the repeatability test compare two
    /// independent builds. The name test expects the assets in the order they are added here, so
    /// adding or moving one changes that list and the count of four in the sprite test.
    /// </summary>
    private static byte[] SampleBundle() => new AssetBundleWriter()
        .AddText("Config/settings.json", "{\"a\":1}")
        .AddBytes("blob.bin", [1, 2, 3])
        .AddTexture("pics/cat.png", Png())
        .AddSprite("pics/star.png", Png(), new Dictionary<string, string> { ["pivot"] = "0.5,0.5" })
        .AddAudioClip("pop.wav", [9, 9])
        .ToArray();

    [Fact]
    public void Assets_round_trip_by_full_and_short_name_and_are_made_once()
    {
        var bundle = AssetBundle.LoadFromMemory(SampleBundle())!;
        Assert.Equal(new[] { "Config/settings.json", "blob.bin", "pics/cat.png", "pics/star.png", "pop.wav" }, bundle.GetAllAssetNames());
        // The short name drops both folder and extension: "cat" finds "pics/cat.png".
        Assert.True(bundle.Contains("cat"));
        Assert.False(bundle.Contains("dog"));

        Assert.Equal("{\"a\":1}", bundle.LoadAsset<TextAsset>("Config/settings.json")!.Text);
        Assert.Equal(new byte[] { 1, 2, 3 }, bundle.LoadAsset<TextAsset>("blob")!.Bytes);
        var cat = bundle.LoadAsset<Texture2D>("cat")!;
        Assert.Equal((3, 2, "cat"), (cat.Width, cat.Height, cat.Name));
        Assert.Equal(Color.Red, cat.GetPixel(0, 0));
        // The full name must return the object already made for the short name, not a second
        // decoding of the same picture.
        Assert.Same(cat, bundle.LoadAsset<Texture2D>("pics/cat.png"));
        Assert.Null(bundle.LoadAsset<TextAsset>("cat")); // a texture is not a text
        Assert.Null(bundle.LoadAsset<Texture2D>("missing"));
    }

    [Fact]
    public void Sprites_and_clips_use_registered_decoders_and_unload_destroys_what_was_loaded()
    {
        // The texture starts as 2 by 2 and LoadImage resizes it to the PNG, so the width of 3
        // checked below proves that the picture was decoded. The pivot arrives through the
        // properties given to AddSprite.
        AssetDecoders.Register(AssetKind.Sprite, data =>
        {
            var texture = new Texture2D(2, 2);
            texture.LoadImage(data.Bytes);
            return new FakeSprite(texture, data.Properties["pivot"]);
        });
        try
        {
            var bundle = AssetBundle.LoadFromMemory(SampleBundle())!;
            var star = bundle.LoadAsset<FakeSprite>("star")!;
            Assert.Equal(("0.5,0.5", 3), (star.Pivot, star.Texture.Width));
            Assert.NotNull(bundle.LoadAsset<Texture2D>("star")); // the picture alone
            Assert.Null(bundle.LoadAsset("pop")); // no clip decoder registered
            // The sample holds five assets; the clip cannot be decoded here, so it is left out of
            // the array and four remain.
            Assert.Equal(4, bundle.LoadAllAssets().Length);

            bundle.Unload(unloadAllLoadedObjects: true);
            Assert.True(star.IsDestroyed);
            Assert.True(bundle.IsDestroyed);
            // A load from an unloaded bundle returns null and does not throw, even for a name that
            // loaded before.
            Assert.Null(bundle.LoadAsset<TextAsset>("blob"));
        }
        finally { AssetDecoders.Unregister<FakeSprite>(AssetKind.Sprite); }
    }

    [Fact]
    public void Unload_without_objects_keeps_loaded_assets_alive()
    {
        var bundle = AssetBundle.LoadFromMemory(SampleBundle())!;
        var text = bundle.LoadAsset<TextAsset>("blob")!;
        // With false, objects already handed out survive the bundle, and their bytes stay
        // readable.
        bundle.Unload(false);
        Assert.False(text.IsDestroyed);
        Assert.Equal(3, text.Bytes.Length);
    }

    [Fact]
    public void A_manifest_bundle_answers_direct_and_all_dependencies()
    {
        // The graph has a shared dependency, comm, reached from both game and ui, and a cycle from
        // fonts back to game.
        var manifest = new AssetBundleManifest(new Dictionary<string, IReadOnlyList<string>>
        {
            ["game.kelp3d"] = ["ui.kelp3d", "comm.kelp3d"],
            ["ui.kelp3d"] = ["fonts.kelp3d", "comm.kelp3d"],
            ["fonts.kelp3d"] = ["game.kelp3d"], // a cycle must not loop for ever
            ["comm.kelp3d"] = [],
        });
        var bundle = AssetBundle.LoadFromMemory(new AssetBundleWriter().AddManifest(manifest).ToArray())!;
        var read = bundle.LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName)!;
        Assert.Equal(new[] { "game.kelp3d", "ui.kelp3d", "fonts.kelp3d", "comm.kelp3d" }, read.GetAllAssetBundles());
        Assert.Equal(new[] { "ui.kelp3d", "comm.kelp3d" }, read.GetDirectDependencies("game.kelp3d"));
        // The expected order is depth first: ui, then ui's own fonts, then comm. Going level by
        // level would give ui, comm, fonts. The cycle back to game must not list game as its own
        // dependency, and comm appears once although two bundles need it.
        Assert.Equal(new[] { "ui.kelp3d", "fonts.kelp3d", "comm.kelp3d" }, read.GetAllDependencies("game.kelp3d"));
        // An unknown bundle name gives an empty list, not null or an exception.
        Assert.Empty(read.GetAllDependencies("unknown.kelp3d"));
    }

    /// <summary>
    /// The first value of a row is also passed as the bundle's name, so the test can look for it in
    /// the error message.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged()
    {
        var good = SampleBundle();
        // Makes a zip with a single entry. The archive writes its central directory only when
        // disposed, so the inner using must end before the bytes are taken; leaving the stream
        // open keeps it under the outer using's control.
        byte[] Zip(string entry, string content)
        {
            using var s = new MemoryStream();
            using (var z = new ZipArchive(s, ZipArchiveMode.Create, true))
            using (var w = z.CreateEntry(entry).Open()) w.Write(Encoding.UTF8.GetBytes(content));
            return s.ToArray();
        }
        // The rows fail at successively later stages: opening the zip, finding the index, parsing
        // it, recognising the format, then resolving an asset. Half of a good bundle lacks the
        // central directory, which a zip keeps at its end. In the last row the entry points at
        // index.json itself, so the entry exists and only the kind is wrong.
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "garbage", Encoding.UTF8.GetBytes("this is not a zip archive at all") },
            { "truncated", good[..(good.Length / 2)] },
            { "zip without index", Zip("other.txt", "x") },
            { "index not json", Zip("index.json", "{{{") },
            { "foreign json", Zip("index.json", "{\"format\":\"something-else\",\"version\":1,\"assets\":[]}") },
            { "missing entry", Zip("index.json", "{\"format\":\"kelp3d-bundle\",\"version\":1,\"assets\":[{\"name\":\"a\",\"kind\":\"text\",\"entry\":\"assets/0\"}]}") },
            { "unknown kind", Zip("index.json", "{\"format\":\"kelp3d-bundle\",\"version\":1,\"assets\":[{\"name\":\"a\",\"kind\":\"video\",\"entry\":\"index.json\"}]}") },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_bundle_gives_null_and_a_clear_error(string what, byte[] bytes)
    {
        var errors = new List<string>();
        void OnLog(string m, string _, LogType t) { if (t == LogType.Error) errors.Add(m); }
        Debug.LogMessageReceived += OnLog;
        try
        {
            Assert.Null(AssetBundle.LoadFromMemory(bytes, what));
        }
        finally { Debug.LogMessageReceived -= OnLog; }
        // The match is on part of the message, so other errors may be logged as well, but one must
        // quote the name given to LoadFromMemory.
        Assert.Contains(errors, e => e.Contains($"'{what}' is not a valid bundle"));
    }

    /// <summary>The bundle with the declared size of <paramref name="entryName"/> changed in its local and central headers, as a hostile server could serve it.</summary>
    private static byte[] DeclaringSize(byte[] bundle, string entryName, uint size)
    {
        // Works on a copy, so the caller's bundle keeps its true sizes.
        var bytes = (byte[])bundle.Clone();
        byte[] name = System.Text.Encoding.UTF8.GetBytes(entryName);
        // Tries every offset instead of walking the zip structure. The bound keeps the four-byte
        // read and the slice at 46 inside the array; headers near the end are not lost, because a
        // zip closes with a further record after its central headers.
        for (int at = 0; at + 46 < bytes.Length; at++)
        {
            uint signature = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at));
            // Local header: name at 30, size at 22; central header: name at 46, size at 24.
            if (signature == 0x04034b50 && bytes.AsSpan(at + 30).StartsWith(name))
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(at + 22), size);
            // ZipArchive takes an entry's length from the central header, so patching the local
            // header alone would not change what it reports. Names are compared by prefix, so
            // entryName must not be the beginning of another entry's name.
            if (signature == 0x02014b50 && bytes.AsSpan(at + 46).StartsWith(name))
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(at + 24), size);
        }
        return bytes;
    }

    [Fact]
    public void An_asset_declaring_gigabytes_is_refused_before_any_memory_is_taken_for_it()
    {
        // The second, untouched asset shows at the end that refusing one asset leaves the rest of
        // the bundle usable.
        var bundle = new AssetBundleWriter().AddText("small", "x").AddText("huge", "y").ToArray();
        // Just under 2 GB: the most a reader could try to take in one go.
        var hostile = AssetBundle.LoadFromMemory(DeclaringSize(bundle, EntryOf(bundle, "huge"), 0x7FFF_0000))!;
        var errors = new List<string>();
        void OnLog(string m, string _, LogType t) { if (t == LogType.Error) errors.Add(m); }
        Debug.LogMessageReceived += OnLog;
        // This counter covers the current thread only and never goes down, so it also catches a
        // buffer that was allocated and already collected.
        long before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            // The bundle itself opens despite the false size; the refusal comes when the asset is
            // asked for.
            Assert.Null(hostile.LoadAsset<TextAsset>("huge"));
        }
        finally { Debug.LogMessageReceived -= OnLog; }

        // The limit of 1,048,576 bytes leaves room for the lookup and the error message, yet is
        // about 2,000 times smaller than the declared size.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 20);
        Assert.Contains(errors, e => e.Contains("'huge'") && e.Contains("more than the 256 MB"));
        Assert.Equal("x", hostile.LoadAsset<TextAsset>("small")!.Text);
    }

    /// <summary>The zip entry that holds asset <paramref name="asset"/>, as the bundle's index names it.</summary>
    private static string EntryOf(byte[] bundle, string asset)
    {
        // Reads the index instead of assuming how the writer names its entries. Single throws
        // unless exactly one asset has the given name.
        using var zip = new System.IO.Compression.ZipArchive(new MemoryStream(bundle));
        using var index = System.Text.Json.JsonDocument.Parse(zip.GetEntry("index.json")!.Open());
        return index.RootElement.GetProperty("assets").EnumerateArray().Single(a => a.GetProperty("name").GetString() == asset).GetProperty("entry").GetString()!;
    }

    [Fact]
    public void Files_load_sync_and_async_and_a_missing_file_gives_null()
    {
        string path = Path.Combine(Root, "lumo", "comm.kelp3d");
        new AssetBundleWriter().AddText("a", "x").WriteToFile(path);
        Assert.Equal("x", AssetBundle.LoadFromFile(path)!.LoadAsset<TextAsset>("a")!.Text);

        var request = AssetBundle.LoadFromFileAsync(path);
        // The request is finished by stepping the host, so the test steps until it is done and
        // gives up after ten seconds of real time.
        Assert.True(Host.StepUntilRealTime(() => request.IsDone, TimeSpan.FromSeconds(10)));
        Assert.True(request.AssetBundle!.Contains("a"));

        // A missing file still completes the request; only the null bundle tells the caller that
        // it failed.
        var missing = AssetBundle.LoadFromFileAsync(Path.Combine(Root, "none.kelp3d"));
        Assert.True(Host.StepUntilRealTime(() => missing.IsDone, TimeSpan.FromSeconds(10)));
        Assert.Null(missing.AssetBundle);
    }

    [Fact]
    public void The_writer_refuses_duplicate_names_and_writes_the_same_bytes_each_time()
    {
        // "a" and "A" clash although one is text and the other bytes: names are compared without
        // regard to case or kind.
        Assert.Throws<ArgumentException>(() => new AssetBundleWriter().AddText("a", "1").AddBytes("A", [2]));
        // Anything that varies between runs, such as a clock time stored in a zip entry, could
        // break this equality.
        Assert.Equal(SampleBundle(), SampleBundle());
    }
}
