/*
 * Runs the gallery scene on a headless host with a simulator installed and works its more-games
 * button from code. The constructor copies the shipped icons into a temporary resources folder,
 * creates the host over it, installs the simulator, then registers and loads the scene, which is
 * built with the simulator's overlay. The tests step the frames themselves and read the outcome
 * from that overlay, the parental gate or the log. The allocation test also alters process-wide
 * console and log settings, which it puts back at the end.
 */
using Lumo.Desktop.Gallery;
using Lumo.DeviceSimulator;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Engine.Scenes;
using Lumo.Shell.Native;

namespace Lumo.EndToEnd.Tests;

/// <summary>
/// The gallery's more-games button on the simulated phone: its icons, the gate before the store page, and
/// warm frames that allocate nothing while it changes its icon.
/// </summary>
public sealed class GalleryMoreGamesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so no two cases share this
    /// folder.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("lumo-gallery-").FullName;
    private readonly HeadlessHost _host;
    private readonly DeviceSimulator.DeviceSimulator _simulator;

    public GalleryMoreGamesTests()
    {
        string resources = Path.Combine(_root, "resources");
        Directory.CreateDirectory(Path.Combine(resources, "moregames"));
        foreach (var icon in Directory.GetFiles(Path.Combine(SourceRoot(), "content", "shipped", "moregames")))
            File.Copy(icon, Path.Combine(resources, "moregames", Path.GetFileName(icon)));
        _host = new HeadlessHost(new HostOptions
        {
            DataFolder = Path.Combine(_root, "data"),
            CacheFolder = Path.Combine(_root, "cache"),
            ResourcesFolder = resources,
            LogToConsole = false,
        });
        _simulator = DeviceSimulator.DeviceSimulator.Install(new SimulatorSettings())!;
        _host.Runtime.Scenes.Register("launch", null);
        _host.Runtime.Scenes.Register(GalleryScene.Name, scene => GalleryScene.Build(scene, _simulator.Overlay));
        SceneManager.LoadScene(GalleryScene.Name);
    }

    [Fact]
    public void The_button_rotates_the_simulated_icons_and_a_tap_opens_the_gate_before_the_store_page()
    {
        var button = SceneObject.FindObjectOfType<MoreGameButton>()!;
        // The image may not exist yet and gets its sprite some frames later, so the wait is
        // bounded by time, not by a frame count.
        Assert.True(_host.StepUntilRealTime(() => button.iconImage?.Sprite != null, TimeSpan.FromSeconds(10)));
        Assert.Equal(3, button.icons!.Count);
        Assert.False(PluginManager.Instance.CheckAdIsShowed(AdType.AdTypeBannerAds));

        button.OnClickButton();
        var gate = GalleryMoreGamesPanel.Gate!;
        Assert.True(gate.IsOpen);
        Assert.Empty(_simulator.Overlay.Toasts);
        int first = gate.Answer;
        // Types a wrong number of the same length: 472 becomes 473, while 999 would grow to four
        // digits and is replaced by 100.
        foreach (char digit in (first == 999 ? 100 : first + 1).ToString()) gate.Type(digit.ToString());
        Assert.True(gate.IsOpen);
        // Answer is read afresh, so the test holds whether or not the gate changes its number
        // after a mistake. The wrong digits must not linger in the entry.
        foreach (char digit in gate.Answer.ToString()) gate.Type(digit.ToString());
        Assert.False(gate.IsOpen);
        var toast = Assert.Single(_simulator.Overlay.Toasts);
        Assert.StartsWith("Google Play: ", toast.Text);
    }

    [Fact]
    public void Warm_frames_allocate_nothing_while_the_icons_change_with_their_log_lines_and_sdk_calls()
    {
        // As in the app: the log goes to the console (every line, as --verbose shows them), to the file and to a
        // listener that keeps the last lines, as the error screen does.
        var console = (Console.Out, Debug.WriteToConsole, Debug.ConsoleLevel);
        // At most nine messages are in the queue at once, so its capacity of 16 is enough and the
        // listener itself does not allocate by growing it.
        var recent = new Queue<string>(16);
        int changes = 0;
        Action<string, string, LogType> listener = (message, _, _) =>
        {
            recent.Enqueue(message);
            while (recent.Count > 8) recent.Dequeue();
            if (message.StartsWith("DeviceSimulator>>> more games: icon ", StringComparison.Ordinal)) changes++;
        };
        // Console lines still take the whole writing path but end in a null writer, so their cost
        // is measured without flooding the test output.
        Console.SetOut(TextWriter.Null);
        Debug.WriteToConsole = true;
        Debug.ConsoleLevel = LogType.Debug;
        Debug.OpenLogFile(Path.Combine(_root, "lumo.log"));
        Debug.LogMessageReceived += listener;
        try
        {
            // The scene builds, the icons are decoded and the first is on show.
            _host.Step(120);
            int before = changes;
            var allocating = new List<string>();
            // Twenty seconds on the stepped clock: an icon change (and its fade) every five.
            for (int frame = 0; frame < 1200; frame++)
            {
                // The counter covers this thread alone. The report string is built after the
                // reading, and the next frame takes a new start value, so it is not charged to a
                // frame.
                long start = GC.GetAllocatedBytesForCurrentThread();
                _host.Step();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - start;
                if (allocated != 0) allocating.Add($"frame {frame}: {allocated} bytes");
            }
            // 1200 frames at 60 a second hold four periods of five seconds; asking for three
            // changes keeps an idle run from passing as free of allocations.
            Assert.True(changes - before >= 3, $"only {changes - before} icon changes in 20 s");
            Assert.Empty(allocating);
        }
        finally
        {
            Debug.LogMessageReceived -= listener;
            Debug.CloseLogFile();
            (Debug.WriteToConsole, Debug.ConsoleLevel) = (console.WriteToConsole, console.ConsoleLevel);
            Console.SetOut(console.Out);
        }
    }

    /// <summary>
    /// The cases cover a hyphenated number, a round hundred without "and", a teen, and a ten
    /// without a unit.
    /// </summary>
    [Theory]
    [InlineData(472, "four hundred and seventy-two")]
    [InlineData(100, "one hundred")]
    [InlineData(915, "nine hundred and fifteen")]
    [InlineData(990, "nine hundred and ninety")]
    public void The_gate_writes_its_number_in_words(int number, string words) =>
        Assert.Equal(words, GalleryParentalGate.Words(number));

    private static string SourceRoot()
    {
        // Climbs from the test binaries to the first folder that contains content/shipped; past
        // the drive's root Parent is null and the method throws.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder != null && !Directory.Exists(Path.Combine(folder.FullName, "content", "shipped"))) folder = folder.Parent;
        return folder?.FullName ?? throw new InvalidOperationException("The repository's content/ folder was not found above the tests.");
    }

    public void Dispose()
    {
        _simulator.Dispose();
        _host.Dispose();
        // A file that is still held open leaves the temporary folder behind instead of failing the
        // test.
        try { Directory.Delete(_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
