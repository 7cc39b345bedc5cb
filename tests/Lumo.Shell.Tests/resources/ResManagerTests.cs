/*
 * Exercises ResManager, which loads images, texts, bytes and sounds from the streaming, data and
 * cache folders or from built-in resources, and keeps the results by url and path. Tests write
 * files into the folders, request assets and step frames until the callbacks arrive, since file
 * loads end in a later frame while remembered results answer within the call. They cover which
 * stored form is chosen, sharing and limiting of loads in flight, groups, remembered failures, and
 * release by key, by object, all together or on a scene change.
 */
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.Engine.Scenes;
using Lumo.Shell.Resources;
using static Lumo.Shell.Resources.ResManager;

namespace Lumo.Shell.Tests.Resources;

public sealed class ResManagerTests : ResourceTest
{
    /// <summary>
    /// With priorityLoadEncrypted off the plain file is tried first, with it on the \".txt\" form;
    /// either way the other form is used when the preferred one is absent.
    /// </summary>
    public static TheoryData<bool, bool, bool, string> StoredForms => new()
    {
        // priorityLoadEncrypted, plain form present, ".txt" form present, colour expected
        { false, false, true, "txt" },
        { false, true, true, "plain" },
        { true, true, true, "txt" },
        { true, true, false, "plain" },
    };

    [Theory]
    [MemberData(nameof(StoredForms))]
    public void An_image_is_read_from_the_first_stored_form_present_and_its_txt_form_is_reversed(bool priority, bool plain, bool txt, string expected)
    {
        if (plain) Write(Streaming, "pics/a.png", Png(4, 4, Red));
        // The \".txt\" form of an image holds its bytes back to front. The two forms have
        // different colours, so the first pixel tells which was read.
        if (txt) Write(Streaming, "pics/a.png.txt", Reversed(Png(4, 4, Blue)));
        Res.priorityLoadEncrypted = priority;

        // Textures are made unreadable by default, and GetPixels32 needs a readable one, hence
        // textureReadonly = false.
        var asset = Load(new Asset("pics/a.png") { textureReadonly = false })!;

        Assert.Equal(expected == "txt" ? Blue : Red, asset.texture!.GetPixels32()[0]);
        Assert.Equal("a.png", asset.texture.Name);
        Assert.Equal(TextureWrapMode.Clamp, asset.texture.WrapMode);
        Assert.Equal("a.png", asset.sprite!.Name);
        Assert.Equal(new Lumo.Engine.Mathematics.Rect(0, 0, 4, 4), asset.sprite.Rect);
        Assert.Equal(1u, asset.sprite.Extrude);
    }

    [Fact]
    public void An_updated_copy_in_the_data_folder_wins_over_the_read_only_one_search_path_included()
    {
        // The search path is put in front of the url when looking for files, in the data folder as
        // well as in the streaming folder.
        Res.searchPath = "game/";
        Write(Streaming, "game/pic.png", Png(2, 2, Red));
        Write(Data, "game/pic.png", Png(2, 2, Green));

        var asset = Load(new Asset("pic.png", AssetType.Texture2D) { textureReadonly = false, warpMode = TextureWrapMode.Repeat })!;

        Assert.Equal(Green, asset.texture!.GetPixels32()[0]);
        Assert.Equal(TextureWrapMode.Repeat, asset.texture.WrapMode);
        // The asset is kept under the url as requested, without the search path; GetPath shows the
        // folder the file really came from.
        Assert.Same(asset, Res.GetAsset("pic.png"));
        Assert.Equal(persistentDataPath + "game/", Res.GetPath(asset));
    }

    [Fact]
    public void Requesting_a_loaded_texture_with_another_textureReadonly_logs_and_hands_back_the_loaded_one()
    {
        Write(Streaming, "pic.png", Png(2, 2, Red));
        var first = Load(new Asset("pic.png"))!;
        ResManager.Asset? second = null;

        // The callback has run by the time this call returns, so no frame step is needed before
        // the assertions.
        Res.LoadAsset(new Asset("pic.png") { textureReadonly = false }, a => second = a);

        Assert.Same(first, second);
        // The loaded texture keeps its first setting: the second request asked for a readable one
        // and still gets the unreadable one.
        Assert.False(first.texture!.IsReadable);
        Assert.Contains(Logs, l => l.Type == LogType.Error && l.Text == "已加载:pic.png,但textureReadonly不一致!");
    }

    [Fact]
    public void A_failure_is_remembered_without_looking_at_the_files_until_it_is_forgotten()
    {
        // Puts the key among the remembered failures; the file is written only after this.
        Assert.Null(Load(new Asset("late.txt", AssetType.Text)));
        Assert.Contains(Logs, l => l.Type == LogType.Warning && l.Text == "ResManager>>>>> Load error :StreamingAssets->late.txt");
        Write(Streaming, "late.txt", "here now");

        bool failedAtOnce = false;
        // The file exists by now, yet the failure callback runs inside the call, because a
        // remembered failure is answered without looking at the disk.
        Res.LoadAsset(new Asset("late.txt", AssetType.Text), _ => { }, _ => failedAtOnce = true);
        Assert.True(failedAtOnce);

        // Forgetting takes both the url and the path, and the next request then reads the file.
        Res.RemoveFailedAsset("late.txt", AssetPath.StreamingAssets);
        Assert.Equal("here now", Load(new Asset("late.txt", AssetType.Text))!.text);
    }

    [Fact]
    public void A_group_fills_its_array_in_the_order_members_end()
    {
        Write(Streaming, "a.txt", "A");
        Write(Streaming, "b.txt", "B");
        Write(Streaming, "c.txt", "C");
        // Already loaded, so this member of the group ends at once, ahead of the two that need a
        // file.
        var loadedB = Load(new Asset("b.txt", AssetType.Text))!;
        var group = new[] { new Asset("a.txt", AssetType.Text), new Asset("b.txt", AssetType.Text), new Asset("c.txt", AssetType.Text) };
        var progress = new List<float>();
        ResManager.Asset[]? done = null;

        Res.LoadGroup(group, g => done = g, (_, p) => progress.Add(p));
        // The result of b has replaced the request for a at position 0 before LoadGroup returned.
        // Results go into the caller's own array in the order they end, so an index does not tell
        // which request a result belongs to; the url does.
        Assert.Same(loadedB, group[0]);
        Assert.True(Until(() => done != null));

        Assert.Same(group, done);
        Assert.Equal(["B", "A", "C"], done!.Select(a => a.text));
        // Progress is reported once for each ended member, as ended / 3; the tolerance allows for
        // float division.
        Assert.Equal([1f / 3, 2f / 3, 1f], progress, (x, y) => Math.Abs(x - y) < 1e-6);
    }

    [Fact]
    public void A_failed_member_leaves_its_position_and_still_counts_towards_the_end_of_its_group()
    {
        Write(Streaming, "a.txt", "A");
        // Makes the failure a remembered one, so that in the group it ends before the text loads.
        Assert.Null(Load(new Asset("missing.txt", AssetType.Text)));
        var missing = new Asset("missing.txt", AssetType.Text);
        var group = new[] { missing, new Asset("a.txt", AssetType.Text) };
        ResManager.Asset[]? done = null;

        Res.LoadGroup(group, g => done = g);
        Assert.True(Until(() => done != null));

        // The remembered failure ended at once and left position 0 alone; the success went to position 1.
        Assert.Same(missing, done![0]);
        Assert.Equal("A", done[1].text);
    }

    [Fact]
    public void Requests_for_a_key_in_flight_share_the_first_load()
    {
        Write(Streaming, "a.txt", "A");
        ResManager.Asset? first = null, second = null;
        Res.LoadAsset(new Asset("a.txt", AssetType.Text), a => first = a);
        // The first load has not ended yet, so this request waits for it instead of starting its
        // own, and both callbacks receive the same asset.
        Res.LoadAsset(new Asset("a.txt", AssetType.Text), a => second = a);

        Assert.True(Until(() => first != null && second != null));

        Assert.Same(first, second);
        Assert.Equal(1, LogCount("ResManager>>>>> Load Start :"));
    }

    [Fact]
    public void Requests_queued_at_a_full_gate_share_one_load_of_their_key()
    {
        // Both slots free up in the same frame, so the waiting requests for "a" pass the gate together.
        Res.maxLoadingCount = 2;
        Write(Streaming, "busy1.txt", "B");
        Write(Streaming, "busy2.txt", "B");
        Write(Streaming, "a.txt", "A");
        var answers = new List<ResManager.Asset>();
        Res.LoadAsset(new Asset("busy1.txt", AssetType.Text), answers.Add);
        Res.LoadAsset(new Asset("busy2.txt", AssetType.Text), answers.Add);
        // Both slots are taken by the busy files, so these three requests wait at the gate before
        // a load of their key exists.
        for (int i = 0; i < 3; i++) Res.LoadAsset(new Asset("a.txt", AssetType.Text), answers.Add);

        Assert.True(Until(() => answers.Count == 5));

        var forA = answers.Where(a => a.url == "a.txt").ToList();
        Assert.All(forA, a => Assert.Same(forA[0], a));
        Assert.Same(forA[0], Res.GetAsset("a.txt", AssetPath.StreamingAssets));
        // One start for each busy file and a single one for the three requests of a.
        Assert.Equal(3, LogCount("ResManager>>>>> Load Start :"));
    }

    [Fact]
    public void No_more_loads_than_maxLoadingCount_run_at_once()
    {
        Res.maxLoadingCount = 2;
        for (int i = 0; i < 6; i++) Write(Streaming, $"f{i}.txt", $"{i}");
        int ended = 0;
        for (int i = 0; i < 6; i++) Res.LoadAsset(new Asset($"f{i}.txt", AssetType.Text), _ => ended++);

        Assert.True(Until(() => ended == 6));

        // The manager logs its current number of loads as text; the number after the colon is read
        // back to follow it over time.
        var counts = Logs.Where(l => l.Text.StartsWith("ResManager>>>>> Load CurrentCount :")).Select(l => int.Parse(l.Text.Split(':')[1])).ToList();
        // A maximum of exactly 2 shows that the limit is reached as well as kept, and the final 0
        // that each slot was given back.
        Assert.Equal(2, counts.Max());
        Assert.Equal(0, counts[^1]);
    }

    [Fact]
    public void DisposeAll_keeps_cached_assets_unless_asked_to_release_them_too()
    {
        Write(Streaming, "keep.png", Png(2, 2, Red));
        Write(Streaming, "drop.png", Png(2, 2, Red));
        var keep = Load(new Asset("keep.png", cached: true))!;
        var drop = Load(new Asset("drop.png"))!;
        // Held in locals so that their destruction can still be checked once the assets have been
        // released.
        var keepTexture = keep.texture!;
        var dropTexture = drop.texture!;

        Res.DisposeAll(false);
        // A frame is stepped before IsDestroyed is read, so that destruction put off until the end
        // of a frame has taken place.
        Host.Step();

        Assert.Same(keep, Res.GetAsset("keep.png"));
        Assert.False(keepTexture.IsDestroyed);
        Assert.Null(Res.GetAsset("drop.png"));
        Assert.True(dropTexture.IsDestroyed);

        // The argument true releases the cached assets too, which the call with false left alone.
        Res.DisposeAll(true);
        Host.Step();
        Assert.Null(Res.GetAsset("keep.png"));
        Assert.True(keepTexture.IsDestroyed);
        Assert.Contains(Logs, l => l.Text == "ResManager>>>>> Dispose Asset:keep.png");
    }

    [Fact]
    public void DisposeAll_ends_loads_in_flight_without_callbacks()
    {
        Write(Streaming, "a.txt", "A");
        bool called = false;
        // Both callbacks set the same flag, so neither success nor failure may be reported for a
        // load that is cut off.
        Res.LoadAsset(new Asset("a.txt", AssetType.Text), _ => called = true, _ => called = true);

        Res.DisposeAll();
        // Ten frames give the abandoned load time to report, if it were still running.
        Host.Step(10);

        Assert.False(called);
        Assert.Null(Res.GetAsset("a.txt"));
        // A load cut off by DisposeAll is not remembered as a failure: the same key loads normally
        // afterwards.
        Assert.Equal("A", Load(new Asset("a.txt", AssetType.Text))!.text);
    }

    [Fact]
    public void A_scene_load_that_replaces_all_scenes_releases_every_non_cached_asset()
    {
        Host.Runtime.Scenes.Register("First", null);
        Host.Runtime.Scenes.Register("Second", null);
        Write(Streaming, "keep.txt", "K");
        Write(Streaming, "drop.txt", "D");
        Load(new Asset("keep.txt", AssetType.Text, cached: true));
        Load(new Asset("drop.txt", AssetType.Text));

        // An additive load keeps the scenes already open, so their assets may still be in use and
        // nothing is released.
        SceneManager.LoadScene("Second", LoadSceneMode.Additive);
        Assert.NotNull(Res.GetAsset("drop.txt"));

        // A load without a mode replaces the open scenes and releases the assets not marked as
        // cached, before the call returns.
        SceneManager.LoadScene("First");
        Assert.Null(Res.GetAsset("drop.txt"));
        Assert.NotNull(Res.GetAsset("keep.txt"));
    }

    [Fact]
    public void Texts_bytes_and_sounds_are_made_from_files_and_the_txt_form_of_a_text_is_not_reversed()
    {
        // The file is the \".txt\" form of notes.txt, hence the doubled ending. Unlike an image it
        // is stored in normal order, and the byte order mark at its start is not part of the
        // loaded text.
        Write(Data, "notes.txt.txt", "\uFEFFplain text");
        Write(Cache, "blob.bin", new byte[] { 1, 2, 3 });
        Write(Streaming, "sfx/pop.wav", Wav.Make(0.25f));

        Assert.Equal("plain text", Load(new Asset("notes.txt", AssetType.Text, AssetPath.PersistentData))!.text);
        Assert.Equal(new byte[] { 1, 2, 3 }, Load(new Asset("blob.bin", AssetType.Bytes, AssetPath.TemporaryCache))!.bytes);
        var clip = Load(new Asset("sfx/pop.wav", AssetType.AudioClip))!.audioClip!;
        // A clip is named after its whole url, whereas a texture gets the file name only.
        Assert.Equal("sfx/pop.wav", clip.Name);
        Assert.Equal(0.25f, clip.Length, 3);
    }

    [Fact]
    public void A_sound_that_does_not_decode_is_a_failed_load()
    {
        Write(Streaming, "sfx/bad.wav", new byte[] { 1, 2, 3, 4 });

        // Undecodable sound data fails the load, unlike undecodable image data, which yields a
        // placeholder.
        Assert.Null(Load(new Asset("sfx/bad.wav", AssetType.AudioClip)));
    }

    [Fact]
    public void Built_in_resources_are_loaded_by_name_and_unloaded_through_the_engine()
    {
        var clip = AudioClip.Create("beep", 100, 1, 1000);
        Lumo.Engine.Assets.Resources.Register("Sounds/beep", clip);
        // Registered as a factory, so the text asset is made when it is asked for, while the clip
        // above is an existing object.
        Lumo.Engine.Assets.Resources.Register("Texts/hello", () => new Lumo.Engine.Assets.TextAsset("hello"));
        try
        {
            Assert.Same(clip, Load(new Asset("Sounds/beep", AssetType.AudioClip, AssetPath.Resources))!.audioClip);
            var text = Load(new Asset("Texts/hello", AssetType.Text, AssetPath.Resources))!;
            Assert.Equal("hello", text.text);
            Assert.Null(Load(new Asset("Texts/none", AssetType.Text, AssetPath.Resources)));

            Res.DisposeAsset("Texts/hello", AssetPath.Resources);
            // Disposing clears the text on the asset object itself, so a caller that kept the
            // reference loses the content as well.
            Assert.Null(text.text);
            Assert.Null(Res.GetAsset("Texts/hello", AssetPath.Resources));
        }
        finally
        {
            // Unregistered even when an assertion fails, so that other tests do not find these
            // entries.
            Lumo.Engine.Assets.Resources.Unregister("Sounds/beep");
            Lumo.Engine.Assets.Resources.Unregister("Texts/hello");
        }
    }

    [Fact]
    public void Disposing_by_texture_or_sprite_finds_the_asset_that_holds_it()
    {
        Write(Streaming, "a.png", Png(2, 2, Red));
        Write(Streaming, "b.png", Png(2, 2, Red));
        var a = Load(new Asset("a.png"))!;
        var b = Load(new Asset("b.png"))!;

        // Release by object needs no url: the manager looks for the asset holding this texture,
        // and in the next line for the one holding the sprite.
        Res.DisposeAsset(a.texture!);
        Res.DisposeAsset(b.sprite!);

        Assert.Null(Res.GetAsset("a.png"));
        Assert.Null(Res.GetAsset("b.png"));
    }

    /// <summary>Pictures that are not what they claim: no picture at all, one chunk checksum byte flipped, cut short.</summary>
    public static TheoryData<string> BrokenPictures => new() { "not a picture", "checksum flipped", "cut short" };

    [Theory]
    [MemberData(nameof(BrokenPictures))]
    public void An_image_the_decoder_refuses_still_counts_as_loaded_with_the_placeholder_and_a_warning_naming_it(string damage)
    {
        byte[] png = Png(2, 2, Red);
        // A PNG begins with 8 signature bytes, then the header chunk's 4 length bytes, 4 type
        // bytes and 13 data bytes, so its checksum starts at index 29. Cutting 20 bytes removes
        // the 12-byte closing chunk and 8 bytes before it.
        byte[] bytes = damage switch
        {
            "not a picture" => [9, 9, 9],
            // The header chunk's checksum is the four bytes after its 13 bytes of data.
            "checksum flipped" => [.. png[..29], (byte)(png[29] ^ 0x80), .. png[30..]],
            _ => png[..(png.Length - 20)],
        };
        Write(Streaming, "broken.png", bytes);

        // A non-null result shows that the load succeeded; the texture is requested as readable so
        // that the placeholder's colour can be read.
        var asset = Load(new Asset("broken.png") { textureReadonly = false })!;

        Assert.Equal(Texture2D.PlaceholderColor, asset.texture!.GetPixels32()[0]);
        Assert.Contains(Logs, l => l.Type == LogType.Warning && l.Text.StartsWith("Texture 'broken.png': the picture could not be decoded"));
    }

    [Fact]
    public void The_roots_are_the_engine_folders_with_their_address_forms()
    {
        Assert.Equal(Streaming.Replace('\\', '/') + "/", streamingAssetPath);
        Assert.Equal("file://" + Data.Replace('\\', '/') + "/", persistentDataPath);
        Assert.Equal("file://" + Cache.Replace('\\', '/') + "/", temporaryCachePath);
        Assert.Equal("[ResManager]", Res.SceneObject.Name);
        Write(Data, "x.bin", new byte[] { 7 });
        Assert.Equal(new byte[] { 7 }, ReadFileBytes(persistentDataPath + "x.bin"));
        Assert.Null(ReadFileBytes(persistentDataPath + "none.bin"));
    }
}
