/*
 * Turns the process arguments into a LaunchOptions, passes it to the launch callback and answers
 * that callback's exit code. The arguments go through three stages in order: the simulator's
 * parser takes out its own flags, System.CommandLine parses what is left, and the root command's
 * action checks the values and combinations the parser cannot judge. A refusal at any stage
 * answers ExitCodes.BadArguments, and the callback is reached only after the last check has
 * passed. An omitted path, frame count or port stays null, which leaves the choice of a default to
 * the launch.
 */
using System.CommandLine;
using Lumo.DeviceSimulator;

namespace Lumo.Desktop;

/// <summary>
/// The program's command line. The simulator's flags are taken out first by the simulator's own
/// parser; they are declared here too so that --help lists them.
/// </summary>
internal static class CommandLine
{
    /// <summary>Parses and runs; answers the process exit code.</summary>
    public static int Run(string[] args, Func<LaunchOptions, int> launch)
    {
        SimulatorOptions simulator;
        List<string> rest;
        try
        {
            // Has to run before the root command parses, because it also fills rest, the arguments
            // that are parsed below. A bad simulator flag arrives as an ArgumentException and ends
            // the run here; other exception types pass through to the caller.
            simulator = SimulatorArguments.Parse(args, out rest);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"lumo: {e.Message}");
            return ExitCodes.BadArguments;
        }

        // The default named in the help is only text: an omitted option gives null, and the
        // launcher falls back to the same path itself. Change both places together. The same holds
        // for --cache.
        var data = new Option<DirectoryInfo?>("--data") { Description = $"Folder for the app's saved data (preferences, downloads, the store, and the log {Engine.Hosting.HostOptions.LogFileName}, written on every run). Default: {Engine.Platform.Application.DefaultPersistentDataPath}", HelpName = "DIR" };
        var cache = new Option<DirectoryInfo?>("--cache") { Description = $"Folder for temporary files and the demo content's build. Default: {Engine.Platform.Application.DefaultTemporaryCachePath}", HelpName = "DIR" };
        var resources = new Option<DirectoryInfo?>("--resources") { Description = "Folder of the shipped read-only resources (a content build's resources/). Default: the demo content, built from the repository's content/ into CACHE/content-build/resources.", HelpName = "DIR" };
        // The factory supplies a value when the option is omitted, so the action can read it as
        // non-null and the default goes through TryParseSize like typed text.
        var size = new Option<string>("--size") { Description = "Window size in pixels.", HelpName = "WxH", DefaultValueFactory = _ => $"{Engine.Desktop.DesktopOptions.DefaultWidth}x{Engine.Desktop.DesktopOptions.DefaultHeight}" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window (no drawing, no sound), on the real clock." };
        // Read as text so that a bad number is told in words, not as the parser's type name.
        var frames = new Option<string?>("--frames") { Description = "Quit after N frames. Default: run until the window is closed, Ctrl+C or SIGTERM.", HelpName = "N" };
        var screenshot = new Option<FileInfo?>("--screenshot") { Description = "Save the last frame as a PNG file before quitting (needs a window).", HelpName = "FILE" };
        // The name is not checked here. The launcher compares it with the scenes it has registered
        // and answers BadArguments for an unknown one.
        var scene = new Option<string>("--scene") { Description = $"Scene to start with: {LumoFramework.LaunchScene.Name} (the app), {Gallery.GalleryScene.Name} (every kind of drawing), {Play.PlayScene.Name} (touch, drag, masks and screen fitting) or {Widgets.WidgetsScene.Name} (scroll views, joystick, mirror and the other scene widgets).", HelpName = "NAME", DefaultValueFactory = _ => LumoFramework.LaunchScene.Name };
        // Each address needs its own --server: in "--server A B", B is not taken as a second
        // address and is reported as a parse error.
        var server = new Option<string[]>("--server") { Description = "A content server's base address (repeatable, tried in order). Default: the demo content, built and served in-process.", HelpName = "URL", AllowMultipleArgumentsPerToken = false };
        var publishChange = new Option<bool>("--publish-change") { Description = "Change the demo menu's background on the in-process server first, so this launch downloads it (shows the update)." };
        var device = new Option<string?>("--device") { Description = "Simulated phone: android, ios or none (no native SDK).", HelpName = "android|ios|none" };
        var offline = new Option<bool>("--offline") { Description = "The simulated phone starts without network." };
        var testMode = new Option<bool>("--test-mode") { Description = "The simulated SDK reports test mode." };
        var cn = new Option<bool>("--cn") { Description = "The simulated phone is in mainland China." };
        var lang = new Option<string?>("--lang") { Description = "System language by the engine's name (English, ChineseSimplified, French, ...).", HelpName = "NAME" };
        var adsNoFill = new Option<bool>("--ads-no-fill") { Description = "The simulated ad network has no ads: every request is refused." };
        var adsFail = new Option<bool>("--ads-fail") { Description = "Simulated ads are accepted but fail to load." };
        var adsSlow = new Option<float?>("--ads-slow") { Description = "Simulated ads take this long to load.", HelpName = "SECONDS" };
        var adsCloseEarly = new Option<bool>("--ads-close-early") { Description = "The simulated child closes rewarded ads before they pay." };
        var watch = new Option<DirectoryInfo?>("--watch") { Description = "Watch a content source (such as content): a saved script rebuilds its app's Lua bundle and reloads the running scripts.", HelpName = "DIR" };
        // Text for the same reason as --frames, as are --script-memory and --debug-port: the
        // number is parsed in the action, where a refusal can be worded.
        var scriptTime = new Option<string?>("--script-time-limit") { Description = "Longest a call into the scripts may run before it is stopped with an error (0: no limit). Default: 5, or 30 with --watch.", HelpName = "SECONDS" };
        var scriptMemory = new Option<string?>("--script-memory") { Description = "Most memory the scripts may hold before their allocations fail (0: no cap). Default: 128.", HelpName = "MB" };
        var verbose = new Option<bool>("--verbose") { Description = $"Show every log line on the console, the launch's progress and debug lines too ({Engine.Hosting.HostOptions.LogFileName} in the data folder always has them all)." };
        var profile = new Option<FileInfo?>("--profile") { Description = "Record the frame profiler's figures from the start and write them as CSV to FILE when the window closes (the scripts' functions beside it, in FILE.functions.csv). F3 shows the profiler.", HelpName = "FILE" };
        var debugPort = new Option<string?>("--debug-port") { Description = "Listen for a Lua debugger (an editor speaking the Debug Adapter Protocol, such as VS Code's \"debugServer\") on this loopback port; 0 picks a free one. Not in production builds.", HelpName = "PORT" };
        var debugWait = new Option<bool>("--debug-wait") { Description = "With --debug-port: the scripts wait to start until an editor has attached and sent its breakpoints, so breakpoints in start-up code (Main) hit." };
        var galleryAd = new Option<string?>("--gallery-ad") { Description = "The gallery asks for this test ad as it opens: banner, interstitial or rewarded.", HelpName = "KIND" };

        // An option is recognised, and listed by --help, only if it is in this initializer. One
        // that is declared above but left out here would be refused as an unknown argument.
        var root = new RootCommand(
            "Lumo: the children's app shell on the desktop. Mouse: touch (hold Left Ctrl for a mirrored second finger); Escape: the phone's back key; " +
            "B: blow into the simulated microphone; N: switch the simulated network off and on. Stop: close the window, Ctrl+C or SIGTERM. " +
            "Exit codes: 0 done, 1 unexpected error, 2 bad command line or --resources, 3 no display, 4 data or cache folder cannot be written.")
        {
            data, cache, resources, size, headless, frames, screenshot, scene, server, publishChange, device, offline, testMode, cn, lang,
            adsNoFill, adsFail, adsSlow, adsCloseEarly, galleryAd, watch, scriptTime, scriptMemory, profile, verbose, debugPort, debugWait,
        };
        // Only stored here; it runs from parsed.Invoke() at the end of the method. Its return
        // value is the process exit code, so each refused check returns instead of throwing.
        root.SetAction(result =>
        {
            if (!TryParseSize(result.GetValue(size)!, out int width, out int height))
            {
                Console.Error.WriteLine($"lumo: --size '{result.GetValue(size)}' is not WIDTHxHEIGHT with positive numbers, such as 1280x720.");
                return ExitCodes.BadArguments;
            }
            string? framesText = result.GetValue(frames);
            int? frameCount = null;
            if (framesText != null)
            {
                // "600" gives 600, while "0", "-5", "1.5" and a number too large for an int are
                // refused. Without the option frameCount stays null, which the launcher turns into
                // int.MaxValue.
                if (!int.TryParse(framesText, out int count) || count <= 0)
                {
                    Console.Error.WriteLine($"lumo: --frames must be a positive whole number, such as 600, not '{framesText}'.");
                    return ExitCodes.BadArguments;
                }
                frameCount = count;
            }
            bool noWindow = result.GetValue(headless);
            var shot = result.GetValue(screenshot);
            if (noWindow && shot != null)
            {
                Console.Error.WriteLine("lumo: --screenshot needs a window, and --headless draws nothing; leave one of them out.");
                return ExitCodes.BadArguments;
            }
            var profileFile = result.GetValue(profile);
            if (noWindow && profileFile != null)
            {
                Console.Error.WriteLine("lumo: --profile records window frames, and --headless has none; leave one of them out (lumo-content test --profile profiles scripts without a window).");
                return ExitCodes.BadArguments;
            }
            // Tried only when --profile was given, and before the launch: the figures are written
            // when the window closes, so an unwritable file found only then would cost the whole
            // recording.
            if (profileFile != null && !Profiling.ProfileCsv.TryStart(profileFile.FullName, out string unwritable))
            {
                Console.Error.WriteLine($"lumo: --profile '{profileFile.FullName}' cannot be written ({unwritable}); give a file in a folder you can write.");
                return ExitCodes.BadArguments;
            }
            var servers = result.GetValue(server) ?? [];
            foreach (var address in servers)
                if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
                {
                    Console.Error.WriteLine($"lumo: --server '{address}' is not an http:// or https:// address.");
                    return ExitCodes.BadArguments;
                }
            bool publish = result.GetValue(publishChange);
            if (publish && servers.Length > 0)
            {
                Console.Error.WriteLine("lumo: --publish-change changes the in-process demo server; it cannot change a --server. Use lumo-content publish-change on that server's tree.");
                return ExitCodes.BadArguments;
            }
            var firstAd = result.GetValue(galleryAd);
            // The accepted names are the keys of the gallery's own table, and the message lists
            // the same keys, so the check and its message follow that table. The option's help
            // text spells the kinds out and has to be changed by hand.
            if (firstAd != null && !Gallery.GalleryAdsPanel.Kinds.ContainsKey(firstAd))
            {
                Console.Error.WriteLine($"lumo: --gallery-ad '{firstAd}' is not a kind of test ad: use {string.Join(", ", Gallery.GalleryAdsPanel.Kinds.Keys)}.");
                return ExitCodes.BadArguments;
            }
            var watched = result.GetValue(watch);
            // Caught here because the watcher would throw DirectoryNotFoundException later. That
            // is an IOException, which the launcher reports as a failure to prepare the demo
            // content.
            if (watched != null && !watched.Exists)
            {
                Console.Error.WriteLine($"lumo: --watch '{watched.FullName}' does not exist; give the content source folder (the one that holds build.json).");
                return ExitCodes.BadArguments;
            }
            // The last argument says whether --watch is on, since the default time limit depends
            // on it: 30 seconds with it, 5 without. A null result is a refusal, and no message is
            // added here.
            var limits = ScriptLimitArguments.Read(result.GetValue(scriptTime), result.GetValue(scriptMemory), watched != null);
            if (limits == null) return ExitCodes.BadArguments;
            string? portText = result.GetValue(debugPort);
            int? port = null;
            if (portText != null)
            {
                // Both ends are allowed: 0 asks for a free port and 65535 is the highest there is.
                // "70000" parses as an int but fails the range test.
                if (!int.TryParse(portText, out int p) || p is < 0 or > 65535)
                {
                    Console.Error.WriteLine($"lumo: --debug-port must be a port number from 0 to 65535, such as 4711, not '{portText}'.");
                    return ExitCodes.BadArguments;
                }
                port = p;
            }
            // Compares with null, not 0, so "--debug-port 0 --debug-wait" is accepted.
            if (result.GetValue(debugWait) && port == null)
            {
                Console.Error.WriteLine("lumo: --debug-wait waits for an editor on the debugger's port: give --debug-port PORT too.");
                return ExitCodes.BadArguments;
            }
            // FullName makes each path absolute against the current folder, so later code does not
            // depend on the working folder. The simulator's options come from the first stage,
            // captured by this lambda.
            return launch(new LaunchOptions
            {
                DebugPort = port,
                DebugWait = result.GetValue(debugWait),
                ScriptLimits = limits,
                Watch = watched?.FullName,
                Servers = servers,
                PublishChange = publish,
                DataFolder = result.GetValue(data)?.FullName,
                CacheFolder = result.GetValue(cache)?.FullName,
                ResourcesFolder = result.GetValue(resources)?.FullName,
                Width = width,
                Height = height,
                Headless = noWindow,
                Frames = frameCount,
                Screenshot = shot?.FullName,
                Profile = profileFile?.FullName,
                Scene = result.GetValue(scene)!,
                Simulator = simulator,
                GalleryAd = firstAd,
                Verbose = result.GetValue(verbose),
            });
        });
        // Parses rest, not args. Errors are handled before Invoke, because Invoke would print them
        // in the library's own form and answer 1, which this program uses for an unexpected error.
        var parsed = root.Parse(rest);
        if (parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors) Console.Error.WriteLine($"lumo: {error.Message}");
            Console.Error.WriteLine("lumo --help lists the options.");
            return ExitCodes.BadArguments;
        }
        return parsed.Invoke();
    }

    /// <summary>
    /// True only for two whole numbers from 1 to 16384 joined by one x in either case. Use the
    /// sizes only on true: "0x720" answers false yet leaves height at 720.
    /// </summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        // Both need a value before the chain below, which stops at its first failure and may never
        // reach the parsing of height.
        width = height = 0;
        var parts = text.ToLowerInvariant().Split('x');
        // "1280X720" is lowercased and splits into "1280" and "720", which pass. "1280" gives one
        // part and "1x2x3" three, so the length test refuses them before any index is used.
        return parts.Length == 2 && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height)
            && width is > 0 and <= 16384 && height is > 0 and <= 16384;
    }
}
