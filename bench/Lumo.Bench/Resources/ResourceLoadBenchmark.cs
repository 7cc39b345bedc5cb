/*
 * Times ResManager loading 200 sprites as one group and compares it with decoding the same PNG
 * files in a plain loop. Run writes the pictures into the host's data folder, times the loop, then
 * calls LoadAsGroup several times and keeps the fastest. Loading advances while LoadAsGroup steps
 * the host, which also lets it record the longest single frame.
 */
using System.Diagnostics;
using System.Globalization;
using Lumo.Engine.Hosting;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Shell.Resources;

namespace Lumo.Bench.Resources;

/// <summary>200 PNG sprites of 256 x 256 loaded as one group from the data folder, against reading and decoding the same files in one loop.</summary>
public sealed class ResourceLoadBenchmark : IBenchmark
{
    private const int Count = 200;
    private const int Size = 256;
    private const int Runs = 3;

    public string Name => "resources";

    public string Description => "ResManager.LoadGroup of 200 PNG sprites (256 x 256) from the data folder vs reading and decoding them in a loop";

    public void Run(BenchReport report)
    {
        string root = Directory.CreateTempSubdirectory("lumo-bench-res-").FullName;
        try
        {
            string data = Path.Combine(root, "data");
            using var host = new HeadlessHost(new HostOptions { DataFolder = data, CacheFolder = Path.Combine(root, "cache"), ResourcesFolder = Path.Combine(root, "resources"), LogToConsole = false });
            var urls = WritePictures(Path.Combine(data, "pics"));
            // The urls are relative to the data folder, as the PersistentData assets use them; the
            // loop needs full paths to the same files.
            var files = urls.Select(u => Path.Combine(data, u)).ToArray();
            var manager = ResManager.Instance;
            manager.debug = false;

            double baseline = BenchReport.BestMilliseconds(() => DecodeInLoop(files), Runs);
            double ours = double.MaxValue;
            double longestFrame = 0;
            int frames = 0;
            // With Runs at 3 the inclusive bound gives four passes, the first not counted. The
            // three figures come from the run with the smallest total, so the longest frame is not
            // the worst of all runs.
            for (int run = 0; run <= Runs; run++)
            {
                var (total, longest, stepped) = LoadAsGroup(host, manager, urls);
                // The first run warms up.
                if (run == 0 || total >= ours) continue;
                (ours, longestFrame, frames) = (total, longest, stepped);
            }
            report.Compare($"{Count} sprites of {Size} x {Size}", ours, baseline, "ms", 1.3);
            report.Line(string.Create(CultureInfo.InvariantCulture,
                $"longest frame while loading: {longestFrame:F2} ms over {frames} frames (maxLoadingCount {manager.maxLoadingCount})"));
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static (double Total, double LongestFrame, int Frames) LoadAsGroup(HeadlessHost host, ResManager manager, string[] urls)
    {
        // Clears the manager and steps one frame before the clock starts, so that work left by the
        // previous run is not timed.
        manager.DisposeAll(true);
        host.Step();
        var group = urls.Select(u => new ResManager.Asset(u, ResManager.AssetType.Sprite, ResManager.AssetPath.PersistentData)).ToArray();
        bool done = false;
        var total = Stopwatch.StartNew();
        manager.LoadGroup(group, _ => done = true);
        double longest = 0;
        int frames = 0;
        var frame = new Stopwatch();
        // Frames follow each other without a pause, so the total is the time spent in steps and
        // not the wait of a paced frame rate.
        while (!done)
        {
            frame.Restart();
            host.Step();
            longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
            frames++;
        }
        double elapsed = total.Elapsed.TotalMilliseconds;
        // Checked after the clock is read; the callback alone does not show that each sprite is
        // there.
        if (group.Any(a => a.sprite == null)) throw new InvalidOperationException("a sprite of the group did not load");
        return (elapsed, longest, frames);
    }

    private static void DecodeInLoop(string[] files)
    {
        foreach (string file in files)
        {
            // The 2 x 2 size only gives LoadImage a texture to decode into; Width and Height are
            // read afterwards, so the sprite covers the decoded picture.
            var texture = new Texture2D(2, 2, TextureFormat.RGBA32, false) { WrapMode = TextureWrapMode.Clamp };
            texture.LoadImage(File.ReadAllBytes(file), markNonReadable: true);
            Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new System.Numerics.Vector2(0.5f, 0.5f), 100, 1, SpriteMeshType.FullRect);
        }
    }

    /// <summary>Writes distinct pictures with smooth shading and some noise, so they compress like real artwork rather than flat colour.</summary>
    private static string[] WritePictures(string folder)
    {
        Directory.CreateDirectory(folder);
        var random = new Random(7);
        var urls = new string[Count];
        var texture = new Texture2D(Size, Size);
        for (int i = 0; i < Count; i++)
        {
            // Red and blue shift with i, which makes the pictures distinct; the casts to byte
            // wrap, so 255 + 1 becomes 0 and the shading repeats.
            var pixels = texture.Pixels;
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                    pixels[y * Size + x] = new Color32((byte)(x + i), (byte)(y * 2 + random.Next(8)), (byte)((x ^ y) + i), 255);
            urls[i] = $"pics/p{i:D3}.png";
            File.WriteAllBytes(Path.Combine(folder, $"p{i:D3}.png"), texture.EncodeToPNG());
        }
        return urls;
    }
}
