using System.Globalization;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;

namespace Lumo.Bench.Audio;

/// <summary>
/// What the audio clock costs a frame: many looping voices against as many behaviours that only
/// count time in Update (the cheapest per-object work a frame has), and what audio allocates once warm.
/// </summary>
public sealed class AudioClockBenchmark : IBenchmark
{
    private const int Count = 256;
    private const int Frames = 2000;

    public string Name => "audio";
    public string Description => $"frames with {Count} playing voices against {Count} trivial Update behaviours; audio's allocations per warm frame";

    public void Run(BenchReport report)
    {
        double counters = TimeFrames(AddCounter, out long counterBytes);
        double voices = TimeFrames(AddVoice, out long voiceBytes);
        report.Compare($"{Frames} frames, {Count} voices vs {Count} Update behaviours", voices, counters, "ms", aim: 1.5);
        // The frame loop allocates a little of its own; what audio adds is the difference.
        report.Line(string.Create(CultureInfo.InvariantCulture,
            $"audio: {(voiceBytes - counterBytes) / (double)Frames:F1} bytes allocated per warm frame by {Count} voices (aim 0)"));
    }

    private static double TimeFrames(Action<int, AudioClip> add, out long allocatedBytes)
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var clip = AudioClip.Create("tone", 44100, 2, 44100);
        for (int i = 0; i < Count; i++) add(i, clip);
        host.Step(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(Frames);
        allocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return BenchReport.BestMilliseconds(() => host.Step(Frames), runs: 3);
    }

    private static void AddVoice(int i, AudioClip clip)
    {
        var source = new SceneObject($"voice {i}").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Volume = (i % 10) / 10f;
        source.Play();
    }

    private static void AddCounter(int i, AudioClip clip) => new SceneObject($"counter {i}").AddComponent<TimeCounter>();

    private sealed class TimeCounter : Behaviour
    {
        private double _seconds;

        protected override void Update() => _seconds += Time.UnscaledDeltaTime;
    }
}
