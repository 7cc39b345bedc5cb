/*
 * Checks how the manager is created, which one-time callbacks it keeps and what it calls on the
 * platform, both without an SDK and on a simulated phone. Phone tests call UsePhone() and compare
 * the text that CallsOf(bridge) takes from the bridge's log. Reading PluginManager.Instance
 * creates the manager, which can itself make bridge calls, so a test that expects an exact list
 * clears the log after that read, creates the manager before the bridge, or includes those calls
 * in the list. Messages posted through the engine need a Host.Step() before their effect is
 * checked; direct calls do not.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Engine.Platform;
using Lumo.Engine.Rendering;
using Lumo.Shell.Native;

namespace Lumo.Shell.Tests.Native;

public class PluginManagerTests : NativeTest
{
    /// <summary>
    /// A surplus manager takes its whole scene object with it, not just the component, and leaves
    /// Instance pointing at the first one.
    /// </summary>
    [Fact]
    public void Reading_Instance_creates_the_manager_object_and_a_second_manager_removes_itself()
    {
        var first = PluginManager.Instance;
        Assert.Equal("[PluginManager]", first.SceneObject.Name);
        Assert.Same(first, PluginManager.Instance);

        var other = new SceneObject("Other");
        other.AddComponent<PluginManager>();
        Host.Step();
        Assert.True(other.IsDestroyed);
        Assert.Same(first, PluginManager.Instance);
    }

    /// <summary>
    /// Native messages are addressed by object name, so a manager placed under another name could
    /// not be reached. No step runs here: the rename has to be done by the time AddComponent
    /// returns.
    /// </summary>
    [Fact]
    public void A_manager_placed_in_a_scene_is_renamed()
    {
        var placed = new SceneObject("Plugins").AddComponent<PluginManager>();
        Assert.Equal("[PluginManager]", placed.SceneObject.Name);
        Assert.Same(placed, PluginManager.Instance);
    }

    /// <summary>
    /// The two messages go in separate steps, so the second arrives after the first was fully
    /// handled and must find no callback left.
    /// </summary>
    [Fact]
    public void The_network_callback_runs_once_with_the_payload()
    {
        var answers = new List<string>();
        PluginManager.Instance.AddNetworkCheckCallBack(answers.Add);
        EngineRuntime.Current.NativeMessages.Post("[PluginManager]", "OnNetworkIsReady", "first");
        Host.Step();
        EngineRuntime.Current.NativeMessages.Post("[PluginManager]", "OnNetworkIsReady", "second");
        Host.Step();
        Assert.Equal(["first"], answers);
    }

    /// <summary>
    /// Despite the Add in its name, the method keeps a single callback: "x" gives only "new x".
    /// </summary>
    [Fact]
    public void A_later_network_callback_replaces_the_earlier_one()
    {
        var answers = new List<string>();
        PluginManager.Instance.AddNetworkCheckCallBack(p => answers.Add("old " + p));
        PluginManager.Instance.AddNetworkCheckCallBack(p => answers.Add("new " + p));
        EngineRuntime.Current.NativeMessages.Post("[PluginManager]", "OnNetworkIsReady", "x");
        Host.Step();
        Assert.Equal(["new x"], answers);
    }

    /// <summary>
    /// Adding the network callback is itself what triggers the readiness call, so the listener has
    /// to be attached before it.
    /// </summary>
    [Fact]
    public void Without_an_sdk_the_readiness_call_fails_with_its_log_line()
    {
        var lines = new List<string>();
        Action<string, string, LogType> listen = (m, _, _) => lines.Add(m);
        Debug.LogMessageReceived += listen;
        try { PluginManager.Instance.AddNetworkCheckCallBack(_ => { }); }
        finally { Debug.LogMessageReceived -= listen; }
        // The prefix must match letter for letter, while the text after the colon is left open.
        // Contains is used because other lines may be logged in the same span.
        Assert.Contains(lines, l => l.StartsWith("Something is wrong while atempt to notify kelp is ready no native SDK is installed: "));
    }

    [Fact]
    public void On_a_phone_readiness_registers_the_ads_receiver_first_then_calls_kelpIsReady()
    {
        var bridge = UsePhone();
        var manager = PluginManager.Instance;
        // Drops what creating the manager has logged, so the exact list below holds only the calls
        // made by NotifyKelpIsReady.
        bridge.Log.Clear();
        manager.NotifyKelpIsReady();
        Assert.Equal(
            ["AdsManager.setGameObjName(\"[PluginManager]\")", "TivSDK.kelpIsReady()"],
            CallsOf(bridge));
    }

    /// <summary>
    /// Nine property reads, together with the creation, give only six calls, so not every facade
    /// registers something. The last read repeats newsBlast and adds nothing after the AdsManager
    /// line, which shows that a facade does not register again.
    /// </summary>
    [Fact]
    public void On_a_phone_creation_registers_with_the_internal_services_and_facades_register_on_first_read()
    {
        var bridge = UsePhone();
        var manager = PluginManager.Instance;
        _ = manager.internalSDk;
        _ = manager.analyticsPlugin;
        _ = manager.moreGame;
        _ = manager.newsBlast;
        _ = manager.rateTool;
        _ = manager.sharePlugin;
        _ = manager.permissiom;
        _ = manager.adsPlugin;
        _ = manager.newsBlast;
        Assert.Equal(
        [
            "InternalInterfaceManager.setGameObjectName(\"[PluginManager]\")",
            "InternalInterfaceManager.setGameObjectName(\"[PluginManager]\")",
            "InternalInterfaceManager.setGameObjectName(\"[PluginManager]\")",
            "InternalInterfaceManager.setGameObjectName(\"[PluginManager]\")",
            "PermissionHelper.setGameObjectName(\"[PluginManager]\")",
            "AdsManager.setGameObjName(\"[PluginManager]\")",
        ], CallsOf(bridge));
    }

    [Fact]
    public void Requesting_the_permission_asks_for_external_storage_with_code_100()
    {
        var bridge = UsePhone();
        PluginManager.Instance.RequestPermission();
        // The bridge writes a long with the suffix L, so the text also fixes the type of the
        // second argument. Contains is used because the log holds the calls from creating the
        // manager too.
        Assert.Contains("PermissionHelper.requestRuntimePermissionsForKelp3D(100, 8388608L)", CallsOf(bridge));
    }

    /// <summary>
    /// The state ERROR leads to OnBlowFailed, just as FAILED does in the message tests.
    /// </summary>
    [Fact]
    public void A_microphone_failure_stops_the_check_before_the_callback()
    {
        var bridge = UsePhone();
        var manager = PluginManager.Instance;
        // Writes into the bridge's own log instead of a separate list, so that the stop call and
        // the callback appear in one sequence and their order can be compared.
        manager.OnBlowFailed = e => bridge.Log.Add($"failed {e}");
        bridge.Log.Clear();
        EngineRuntime.Current.NativeMessages.Post("[PluginManager]", "MicrophoneStatusInfo", "{\"state\":\"ERROR\",\"error\":\"denied\"}");
        Host.Step();
        Assert.Equal(["InternalInterfaceManager.stopCheckingMicrophone()", "failed denied"], CallsOf(bridge));
    }

    /// <summary>
    /// Calls OnPickImageFinished directly, so no step is needed before the checks.
    /// </summary>
    [Fact]
    public void A_picked_picture_reaches_both_callbacks_with_single_slashes()
    {
        var picture = new Texture2D(3, 2);
        // The expected path has forward slashes only, so the separators Windows puts in are
        // changed first.
        string folder = Path.Combine(Root, "pics").Replace('\\', '/');
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(folder + "/p.png", picture.EncodeToPNG());
        // Example: a folder /tmp/pics gives //tmp//pics//p.png, which the path callback must
        // receive as /tmp/pics/p.png.
        string doubled = folder.Replace("/", "//") + "//p.png";
        string? path = null;
        Texture2D? texture = null;
        var manager = PluginManager.Instance;
        manager.OnPickImageFromAlbum = p => path = p;
        manager.OnPickTextureFromAlbum = t => texture = t;

        manager.OnPickImageFinished(System.Text.Json.JsonSerializer.Serialize(new { path = doubled }));

        Assert.Equal(folder + "/p.png", path);
        Assert.NotNull(texture);
        // The sides differ, so swapped width and height would be noticed.
        Assert.Equal((3, 2), (texture!.Width, texture.Height));
    }

    /// <summary>
    /// Both failures must still call the texture callback, with null: the list ends with two
    /// entries instead of staying empty. The first file carries the extension .png, so its content
    /// has to decide.
    /// </summary>
    [Fact]
    public void A_picked_file_that_is_missing_or_not_a_picture_gives_no_texture()
    {
        string notPicture = Path.Combine(Root, "notes.png");
        File.WriteAllText(notPicture, "not a picture");
        var textures = new List<Texture2D?>();
        var manager = PluginManager.Instance;
        manager.OnPickTextureFromAlbum = textures.Add;
        manager.OnPickImageFinished(System.Text.Json.JsonSerializer.Serialize(new { path = notPicture }));
        manager.OnPickImageFinished(System.Text.Json.JsonSerializer.Serialize(new { path = Path.Combine(Root, "missing.png") }));
        Assert.Equal([null, null], textures);
    }

    /// <summary>
    /// The flags are read again after each change with no step between, so they must follow the
    /// engine's current value. A carrier network counts as available but not as wifi.
    /// </summary>
    [Fact]
    public void Network_flags_follow_the_engine_reachability()
    {
        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Assert.True(PluginManager.netAvailable);
        Assert.True(PluginManager.isWifi);
        Application.InternetReachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.True(PluginManager.netAvailable);
        Assert.False(PluginManager.isWifi);
        Application.InternetReachability = NetworkReachability.NotReachable;
        Assert.False(PluginManager.netAvailable);
        Assert.False(PluginManager.isWifi);
    }

    [Fact]
    public void Quitting_without_an_sdk_quits_the_engine_and_on_a_phone_asks_the_activity()
    {
        PluginManager.Instance.QuitGame();
        Assert.True(Host.QuitRequested);

        // The manager already exists at this point, so the bridge sees nothing of its creation and
        // the exact list can hold quitGame alone. QuitRequested is already true from the first
        // half and could prove nothing here.
        var bridge = UsePhone();
        PluginManager.Instance.QuitGame();
        Assert.Equal(["LumoPlayer.quitGame()"], CallsOf(bridge));
    }
}
