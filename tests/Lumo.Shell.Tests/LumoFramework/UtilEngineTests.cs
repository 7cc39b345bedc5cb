/*
 * Checks the Util helpers that work on scene objects, platform paths, files and pictures inside a
 * headless engine. Object tests build small hierarchies and step the engine where destruction has
 * to finish. Path tests switch Application.Platform and compare with the folders of the test host.
 * File and picture tests write below Root and read the results back.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Platform;
using Lumo.Engine.Rendering;
using LumoFramework;

namespace Lumo.Shell.Tests.LumoFramework;

public sealed class UtilEngineTests : HostedTest
{
    /// <summary>
    /// A component whose only state is a number, so that a fresh instance (0) can be told from one
    /// the test has marked.
    /// </summary>
    private sealed class Marker : Behaviour
    {
        public int Number;
    }

    [Fact]
    public void Child_Peer_and_Get_follow_child_paths()
    {
        // The tree is root with the children panel and label, and button below panel. Only button
        // carries a Marker.
        var root = new SceneObject("root");
        var panel = new SceneObject("panel");
        var button = new SceneObject("button");
        var label = new SceneObject("label");
        panel.Transform.SetParent(root.Transform);
        button.Transform.SetParent(panel.Transform);
        label.Transform.SetParent(root.Transform);
        var marker = button.AddComponent<Marker>();

        Assert.Same(button, Util.Child(root, "panel/button"));
        Assert.Same(button, Util.Child(root.Transform, "panel/button"));
        Assert.Null(Util.Child(root, "panel/missing"));
        // The cast picks the SceneObject overload, as a bare null would fit the Transform one too.
        Assert.Null(Util.Child((SceneObject?)null, "panel"));
        // Peer searches below the parent of the given object, so panel finds its sibling label.
        // Root has no parent, and the next line therefore expects null.
        Assert.Same(label, Util.Peer(panel, "label"));
        Assert.Null(Util.Peer(root, "label"));
        Assert.Same(marker, Util.Get<Marker>(root, "panel/button"));
        Assert.Same(marker, Util.Get<Marker>(label.Transform.Parent, "panel/button"));
        Assert.Null(Util.Get<Marker>((Component?)null, "panel/button"));
        // The path leads to an existing object, but one without a Marker, which also gives null.
        Assert.Null(Util.Get<Marker>(root, "panel"));
    }

    [Fact]
    public void Add_replaces_every_component_of_the_type_with_one_new_one()
    {
        var go = new SceneObject("go");
        go.AddComponent<Marker>().Number = 1;
        go.AddComponent<Marker>().Number = 2;

        var added = Util.Add<Marker>(go);

        // No engine step comes before this, so the old components must already be gone from the
        // lookup when Add returns.
        Assert.Same(added, Assert.Single(go.GetComponents<Marker>()));
        Assert.Equal(0, added!.Number);
        Assert.Null(Util.Add<Marker>(null));
    }

    [Fact]
    public void Enable_switches_a_behaviour_or_a_renderer()
    {
        var go = new SceneObject("go");
        var marker = go.AddComponent<Marker>();
        var renderer = go.AddComponent<SpriteRenderer>();

        Util.Enable(marker, false);
        Util.Enable(renderer, false);
        // Both must be off for this to pass. A renderer is tested next to the marker because
        // Enable has to handle either kind.
        Assert.False(marker.Enabled || renderer.Enabled);
        Util.Enable(marker, true);
        Util.Enable(renderer, true);
        Assert.True(marker.Enabled && renderer.Enabled);
    }

    [Fact]
    public void ClearChild_destroys_every_child_object()
    {
        var parent = new SceneObject("parent");
        var children = Enumerable.Range(0, 3).Select(i => new SceneObject($"c{i}")).ToList();
        foreach (var c in children) c.Transform.SetParent(parent.Transform);

        Util.ClearChild(parent.Transform);
        Util.ClearChild(null);
        // The step lets the destruction finish before the children are inspected. The parent
        // itself must survive it.
        Host.Step();

        Assert.All(children, c => Assert.True(c.IsDestroyed));
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.False(parent.IsDestroyed);
    }

    /// <summary>(platform, whether it counts as mobile, what AppContentPath puts after the app folder)</summary>
    public static TheoryData<RuntimePlatform, bool, string> Platforms => new()
    {
        { RuntimePlatform.LinuxPlayer, false, "/" },
        { RuntimePlatform.WindowsPlayer, false, "/" },
        { RuntimePlatform.Android, true, "!/assets/" },
        { RuntimePlatform.IPhonePlayer, true, "/Raw/" },
    };

    [Theory]
    [MemberData(nameof(Platforms))]
    public void Content_paths_follow_the_platform(RuntimePlatform platform, bool mobile, string contentSuffix)
    {
        Application.Platform = platform;
        // The app folder is the one that holds the resources folder, and content paths are built
        // on it.
        string appFolder = Path.GetDirectoryName(ResourcesFolder)!;

        Assert.Equal(mobile, Util.IsMobile());
        if (mobile)
        {
            Assert.Equal(DataFolder + "/", Util.DataPath);
            Assert.StartsWith("/", DataFolder);
            Assert.Equal("file:///" + DataFolder + "/", Util.GetRelativePath());
        }
        else
        {
            Assert.Equal(ResourcesFolder + "/", Util.DataPath);
            Assert.Equal("file://" + ResourcesFolder + "/", Util.GetRelativePath());
        }
        // Android alone gets the "jar:" scheme in front, which goes with the "!/assets/" suffix
        // for content inside the package.
        string expectedContent = platform == RuntimePlatform.Android ? "jar:file://" + appFolder + contentSuffix : appFolder + contentSuffix;
        Assert.Equal(expectedContent, Util.AppContentPath());
        Assert.Equal(platform == RuntimePlatform.Android, Util.IsAndroid());
        Assert.Equal(platform == RuntimePlatform.IPhonePlayer, Util.IsIOS());
        Assert.Equal(0, Util.CheckRuntimeFile());
    }

    [Fact]
    public void File_helpers_create_read_and_delete()
    {
        string file = Path.Combine(Root, "new", "deeper", "a.bin");

        Util.WriteBytes(file, [1, 2, 3]);
        // The second write must replace the first three bytes instead of adding to them, or the
        // text read back would not match. The first write also had to create both missing folders.
        Util.WriteBytes(file, "héllo"u8.ToArray());

        Assert.Equal("héllo", Util.GetFileText(file));
        Assert.True(Util.HaveDirectory(Path.Combine(Root, "new", "deeper")));
        Util.DeleteFile(file);
        Assert.False(File.Exists(file));
        // "new" still contains "deeper" at this point, so the delete has to take subfolders along.
        Util.DeleteDirectory(Path.Combine(Root, "new"), true);
        Assert.False(Util.HaveDirectory(Path.Combine(Root, "new")));
    }

    /// <summary>
    /// Plays a render texture backed by an ordinary texture. Reading copies the source rectangle to
    /// the target's origin, so the target must be at least as large as the rectangle.
    /// </summary>
    private sealed class CanvasStub(Texture2D pixels) : IRenderTextureSource
    {
        public int Width => pixels.Width;
        public int Height => pixels.Height;

        public void ReadPixels(Rect source, Texture2D target)
        {
            for (int y = 0; y < (int)source.Height; y++)
                for (int x = 0; x < (int)source.Width; x++)
                    target.SetPixel(x, y, pixels.GetPixel((int)source.X + x, (int)source.Y + y));
        }
    }

    [Fact]
    public void Pictures_are_saved_as_png_files_that_decode_to_the_same_pixels()
    {
        var picture = new Texture2D(3, 2);
        // Red rises from 0 to 200 and blue falls from 250 to 100, all within a byte. Each pixel is
        // unique, so swapped, flipped or shifted pixels are noticed.
        for (int i = 0; i < 6; i++) picture.Pixels[i] = new Color32((byte)(i * 40), 10, (byte)(250 - i * 30), 255);
        var canvas = new CanvasStub(picture);

        // This takes columns 1 and 2 of both rows. Pixels are stored row by row with three per
        // row, so part pixel 0 is picture pixel 1, and part pixel 3 (x 1, y 1) is picture pixel 1
        // * 3 + 2 = 5.
        var part = Util.RenderTextureToTexture2D(canvas, new Rect(1, 0, 2, 2))!;
        Util.SaveTexture2D(Path.Combine(Root, "out", "texture.png"), picture);
        Util.SaveRenderTexture(Path.Combine(Root, "out", "canvas.png"), canvas);
        Util.SaveRenderTexture(Path.Combine(Root, "out", "none.png"), null);

        Assert.Equal((2, 2, TextureFormat.RGBA32, false), (part.Width, part.Height, part.Format, part.MipMaps));
        Assert.Equal(picture.Pixels[1], part.Pixels[0]);
        Assert.Equal(picture.Pixels[5], part.Pixels[3]);
        Assert.Null(Util.RenderTextureToTexture2D(null, new Rect(0, 0, 1, 1)));
        foreach (var name in new[] { "texture.png", "canvas.png" })
        {
            // The starting size is deliberately wrong: the comparison of all six pixels holds only
            // if LoadImage takes the size from the file.
            var decoded = new Texture2D(1, 1);
            Assert.True(decoded.LoadImage(File.ReadAllBytes(Path.Combine(Root, "out", name))));
            Assert.Equal(picture.GetPixels32(), decoded.GetPixels32());
        }
        Assert.False(File.Exists(Path.Combine(Root, "out", "none.png")));
    }
}
