using Stopwatch = System.Diagnostics.Stopwatch;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Desktop.Audio;
using Lumo.Engine.Desktop.Input;
using Lumo.Engine.Desktop.Rendering;
using Lumo.Engine.Desktop.Text;
using Lumo.Engine.Hosting;
using Lumo.Engine.Input;
using Lumo.Engine.Platform;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Raylib_cs;
using EngineText = Lumo.Engine.UI.Text;

namespace Lumo.Engine.Desktop;

/// <summary>
/// Runs the engine in a desktop window: it owns the runtime, opens the window (resizable, high-DPI
/// aware), installs the GPU renderer, the window's input, real text measurement and the speakers, and
/// runs frames on the real clock at the engine's target frame rate until the window is closed or the
/// app quits. Everything that touches GL happens on the thread that created the host.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const int DefaultFrameRate = 60;

    private static DesktopHost? Current;

    private readonly HeadlessHost _host;
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private readonly FontLibrary _fonts;
    private readonly RaylibAudioOutput? _audio;
    private readonly FrameStatsRecorder? _stats = FrameStatsRecorder.FromEnvironment();
    private int _appliedFrameRate = -1;
    private bool _closed;

    /// <summary>Opens the window; throws <see cref="DisplayUnavailableException"/> when there is no display.</summary>
    public DesktopHost(DesktopOptions? options = null)
    {
        options ??= new DesktopOptions();
        if (!DisplayUnavailableException.DisplayPresent)
            throw new DisplayUnavailableException(DisplayUnavailableException.NoDisplayMessage);
        using var display = XDisplayHold.Open();
        // The font files are found and read on a worker while the window opens; building them needs GL.
        string fontFolder = options.FontFolder;
        var fontFiles = Task.Run(() => FontLibrary.ReadDefaults(fontFolder));
        // The engine's runtime needs no window: it is made on a worker too, while the main thread opens the window.
        var hostOptions = options.Host;
        var making = Task.Run(() => new HeadlessHost(hostOptions));
        // raylib's lines from the window's opening go where the host's say, though the host may not be made yet.
        Debug.WriteToConsole = hostOptions.LogToConsole;
        RaylibLog.Install();
        // The sound device has nothing to do with the window: it opens on a worker too, while the window does.
        var audioOpening = Task.Run(RaylibAudioOutput.TryOpen);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        try
        {
            _host = making.GetAwaiter().GetResult();
        }
        catch
        {
            // As when the runtime was made first: no window stays open for a host that never started.
            CloseAudio(audioOpening);
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            throw;
        }
        if (!Raylib.IsWindowReady())
        {
            CloseAudio(audioOpening);
            _host.Dispose();
            throw new DisplayUnavailableException("The window could not be opened on this display (no OpenGL 3.3 context). " + DisplayUnavailableException.Advice);
        }
        // Beside the first-frame line below, for tools that time how much of a start the window itself took
        // (by the line's arrival: reading the process's start time here would itself delay the first frame).
        Debug.Log("Lumo: window open.");
        // raylib adds configuration flags to those of any window the process opened before: a visible
        // window after a hidden one would open hidden and never hear the mouse.
        if (!options.Hidden && Raylib.IsWindowHidden()) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // Escape belongs to the app (a back key); only the close button ends the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Runtime = _host.Runtime;
        FollowWindowSize();

        Input = new DesktopInput();
        Runtime.Services.Get<InputService>().Source = Input;
        _fonts = new FontLibrary(fontFiles);
        Fonts = _fonts;
        Current = this;
        EngineText.Measurer = Measure;
        Renderer = new DesktopRenderer(_fonts, Input);
        Runtime.Services.Add(Renderer);
        Runtime.Services.Get<RenderService>();
        Runtime.Services.Get<UIService>();

        _audio = audioOpening.GetAwaiter().GetResult();
        if (_audio != null) Runtime.Services.Get<AudioEngine>().InstallOutput(_audio);
        ApplyFrameRate();
    }

    public EngineRuntime Runtime { get; }
    public DesktopInput Input { get; }
    public DesktopRenderer Renderer { get; }
    public FontLibrary Fonts { get; }

    /// <summary>True when sound reaches a device (false: the engine's headless audio clock only).</summary>
    public bool HasAudioDevice => _audio != null;

    /// <summary>When the phases of the last whole frame began and ended, for the frame profiler.</summary>
    public FramePhases LastFrame { get; private set; }

    /// <summary>The stopwatch timestamp at which the frame now running began.</summary>
    public long FrameStartedAt { get; private set; }

    /// <summary>Raised once, on the main thread, when the first frame is on screen: for work that waits until then.</summary>
    public event Action? FirstFrameShown;

    /// <summary>Frames run so far by this host.</summary>
    public int FramesRun { get; private set; }

    /// <summary>True once the close button was pressed or the app asked to quit.</summary>
    public bool QuitRequested => _host.QuitRequested || Raylib.WindowShouldClose();

    /// <summary>
    /// Runs frames until quit or <paramref name="maxFrames"/>; when <paramref name="screenshotPath"/> is
    /// given, the last frame is saved there as PNG before the window goes.
    /// </summary>
    public void Run(int maxFrames = int.MaxValue, string? screenshotPath = null)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (QuitRequested)
            {
                // The frame last shown is still in the back buffer after the swap (true on Mesa and the usual drivers).
                if (screenshotPath != null && FramesRun > 0) SaveScreenshot(screenshotPath);
                return;
            }
            var now = clock.Elapsed;
            RunFrame((float)(now - last).TotalSeconds, frame == maxFrames - 1 ? screenshotPath : null);
            last = now;
        }
    }

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> in the window, optionally saving it as PNG.</summary>
    public void RunFrame(float deltaSeconds, string? screenshotPath = null)
    {
        if (_closed) throw new ObjectDisposedException(nameof(DesktopHost));
        ApplyFrameRate();
        if (Raylib.IsWindowResized()) FollowWindowSize();
        _stats?.BeginFrame();
        long started = FrameStartedAt = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Runtime.RunUntilEndOfFrame(deltaSeconds);
        _audio?.Pump();
        if (screenshotPath != null) SaveScreenshot(screenshotPath);
        _stats?.SwapStarts();
        long swapStarts = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        long swapEnded = Stopwatch.GetTimestamp();
        _stats?.SwapEnded();
        FramesRun++;
        // How long a start takes is the first thing people ask about a slow launch; tools watch this line too.
        if (FramesRun == 1)
        {
            Debug.LogDebug($"Lumo: first frame after {MillisecondsSinceProcessStart():F0} ms");
            FirstFrameShown?.Invoke();
            // A first frame without text (the launch's loading view) went out without the glyph atlases;
            // they are rendered now, before any later frame needs them.
            _fonts.BuildDefaults();
        }
        // The end of the frame changes nothing that this frame shows, so the frame is on screen first and a
        // slow end-of-frame step (the launch's Lua warm-up runs in one) never holds a finished frame back.
        Runtime.RunEndOfFrame();
        _stats?.EndWork();
        LastFrame = new FramePhases(started, swapStarts, swapEnded, Stopwatch.GetTimestamp());
    }

    /// <summary>Closes the sound device that was opened beside a window that did not open.</summary>
    private static void CloseAudio(Task<RaylibAudioOutput?> opening)
    {
        try { opening.GetAwaiter().GetResult()?.Dispose(); }
        catch (Exception)
        {
            // The start has failed already and says why; a sound device that also failed adds nothing.
        }
    }

    /// <summary>Wall time since the system started this process (to about 10 ms on Linux), so the runtime's own start counts too.</summary>
    private static double MillisecondsSinceProcessStart()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>Saves what has been drawn this frame as an opaque PNG (call between drawing and the buffer swap).</summary>
    public static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromScreen();
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (saved) Debug.Log($"Screenshot saved to {full}");
        else Debug.LogError($"The screenshot could not be written to {full}: check that the folder is writable.");
    }

    /// <summary>
    /// Reads the window's back buffer into <paramref name="target"/> (bottom row first), resizing it to
    /// the buffer. Read during a frame, before drawing, it still holds the frame last shown (true on Mesa
    /// and the usual drivers, as for <see cref="SaveScreenshot"/>).
    /// </summary>
    public static void ReadScreen(Lumo.Engine.Rendering.Texture2D target)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            int width = image.Width, height = image.Height;
            var pixels = new Lumo.Engine.Mathematics.Color32[width * height];
            unsafe
            {
                var source = new ReadOnlySpan<byte>(image.Data, width * height * 4);
                for (int y = 0; y < height; y++)
                {
                    // The buffer comes top row first; textures keep the bottom row first.
                    var row = source.Slice((height - 1 - y) * width * 4, width * 4);
                    for (int x = 0; x < width; x++)
                        pixels[y * width + x] = new Lumo.Engine.Mathematics.Color32(row[x * 4], row[x * 4 + 1], row[x * 4 + 2], 255);
                }
            }
            if (target.Width != width || target.Height != height) target.Reinitialize(width, height);
            target.SetPixels32(pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static System.Numerics.Vector2 Measure(EngineText text) => text.Value.Length == 0
        ? new System.Numerics.Vector2(0, text.FontSize * text.LineSpacing)
        : MeasureWith(text);

    private static System.Numerics.Vector2 MeasureWith(EngineText text)
    {
        var host = Current ?? throw new InvalidOperationException("No desktop host is running.");
        var fonts = host._fonts.Resolve(text.FontName);
        // Atlases grow only on the GL thread; elsewhere unknown glyphs are estimated.
        if (Environment.CurrentManagedThreadId == host._mainThread) fonts.Ensure(text.Value);
        return TextLayout.Measure(fonts, text.Value, text.FontSize, text.LineSpacing);
    }


    private void FollowWindowSize()
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (w > 0 && h > 0) Screen.SetSize(w, h);
        var dpi = Raylib.GetWindowScaleDPI();
        if (dpi.X > 0) Screen.Dpi = 96f * dpi.X;
    }

    private void ApplyFrameRate()
    {
        int fps = Application.TargetFrameRate > 0 ? Application.TargetFrameRate : DefaultFrameRate;
        if (fps == _appliedFrameRate) return;
        Raylib.SetTargetFPS(fps);
        _appliedFrameRate = fps;
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _stats?.Write();
        _host.Dispose();
        if (Current == this) EngineText.Measurer = null;
        Renderer.Dispose();
        Input.Dispose();
        _fonts.Dispose();
        if (Current == this) Current = null;
        Raylib.CloseWindow();
    }
}
