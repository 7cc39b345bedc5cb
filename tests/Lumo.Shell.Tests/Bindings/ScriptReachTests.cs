/*
 * Runs small Lua scripts against the whole shell: asset bundles, byte buffers, sprite maps, 3D
 * collisions and camera images. The constructor writes a Ball script and two asset bundles to
 * disk, starts the host and defines the spawn helper in Lua. Tests then act through Run, let
 * frames pass with Host.Step or Until, and read results back from Lua globals. The collision and
 * camera tests share the global list heard, to which the Ball script appends one line per event.
 */
using Lumo.Engine.Assets;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.Shell.Native;
using Lumo.Shell.Tests.LumoFramework;
using LumoFramework;

namespace Lumo.Shell.Tests.Bindings;

/// <summary>What a mini-game's scripts do with bundles, buffers, sprite maps, 3D triggers and cameras, end to end.</summary>
public sealed class ScriptReachTests : LuaHostTest
{
    /// <summary>
    /// Both heard and stays are globals, so entries from several Ball objects end up together, and
    /// "heard or {}" keeps an existing list if the chunk runs again. OnTriggerStay only counts,
    /// since its number depends on the frames stepped. OnJointBreak is empty because its mere
    /// presence is what the forwarder test needs.
    /// </summary>
    private const string Ball = """
        local Ball = {}
        Ball.__index = Ball
        heard = heard or {}
        local function log(s) heard[#heard + 1] = s end
        function Ball.New() return setmetatable({}, Ball) end
        function Ball:Awake(go) self.go = go end
        function Ball:OnTriggerEnter(other) log('TriggerEnter ' .. self.go.name .. ' ' .. other.gameObject.name) end
        function Ball:OnTriggerStay(other) stays = (stays or 0) + 1 end
        function Ball:OnTriggerExit(other) log('TriggerExit ' .. self.go.name .. ' ' .. other.gameObject.name) end
        function Ball:OnCollisionEnter(c) log('CollisionEnter ' .. self.go.name .. ' ' .. c.gameObject.name) end
        function Ball:OnCollisionExit(c) log('CollisionExit ' .. self.go.name .. ' ' .. c.collider.gameObject.name) end
        function Ball:OnJointBreak(force) end
        function Ball:OnRenderImage(source, destination) log('RenderImage ' .. tostring(source == destination) .. ' ' .. source.width) end
        return Ball
        """;

    /// <summary>
    /// The object stays inactive until its script path, trigger flag and position are set, so the
    /// component comes alive with all of them in place. Leaving out the last argument gives a solid
    /// collider, as "trigger or false" turns nil into false.
    /// </summary>
    private const string Helpers = """
        function spawn(name, kind, collider, x, trigger)
          local go = GameObject(name)
          go:SetActive(false)
          local c = go:AddComponent(kind)
          c.luaPath = 'Games/Ball'
          local shape = go:AddComponent(collider)
          shape.isTrigger = trigger or false
          go.transform.position = Vector3(x, 0, 0)
          go:SetActive(true)
          return go
        end
        """;

    /// <summary>
    /// The files are written before StartHost, while the helpers need the Lua state and so come
    /// after it.
    /// </summary>
    public ScriptReachTests()
    {
        WriteMain("function Main() end");
        WriteBundle("lua_games", ("Ball.lua", Ball));
        // The width of 4 is what the bundle test later reads back through the sprite's texture.
        var star = new Texture2D(4, 4);
        star.Pixels.Fill(new Lumo.Engine.Mathematics.Color32(255, 200, 0, 255));
        Directory.CreateDirectory(Path.Combine(ResourcesFolder, "games"));
        new AssetBundleWriter().AddSprite("star", star.EncodeToPNG()).AddText("title", "Stars")
            .WriteToFile(Path.Combine(ResourcesFolder, "games", "pics.kelp3d"));
        // The manifest sits in a bundle named like its folder, and lists pics.kelp3d with no
        // dependencies.
        new AssetBundleWriter()
            .AddManifest(new AssetBundleManifest([new KeyValuePair<string, IReadOnlyList<string>>("pics.kelp3d", [])]))
            .WriteToFile(Path.Combine(ResourcesFolder, "games", "games"));
        StartHost();
        // A failed start shows up here with the logged messages instead of as a null reference in
        // some test.
        Assert.True(LuaManager.Instance.Lua != null, string.Join("\n", Logged.Select(l => l.Message)));
        Run(Helpers);
    }

    private static object?[] Run(string code) => LuaManager.Instance.Lua!.DoString(code, "@test.lua");

    /// <summary>
    /// The condition is a Lua expression that must give the boolean true; another truthy value,
    /// such as a number, does not end the wait. It gives up after ten seconds.
    /// </summary>
    private bool Until(string condition) => Host.StepUntilRealTime(() => Run("return " + condition)[0] is true, TimeSpan.FromSeconds(10));

    [Fact]
    public void A_bundle_loaded_by_a_script_shows_its_sprite_and_unloads()
    {
        // The callback sets loaded last, so once it is not nil the other globals are filled in
        // too.
        Run("""
            AssetBundleManager.Instance:LoadAsset('games/pics.kelp3d', function(bundle)
              local sprite = bundle:LoadAsset('star', Sprite)
              local go = GameObject('shown star')
              go:AddComponent(SpriteRenderer).sprite = sprite
              shown = go:GetComponent(SpriteRenderer).sprite
              names = table.concat(bundle:GetAllAssetNames(), ',')
              title = bundle:LoadAsset('title', TextAsset).text
              sprites = #bundle:LoadAllAssets(Sprite)
              loaded = bundle
            end)
            """);
        Assert.True(Until("loaded ~= nil"), string.Join("\n", Logged.Select(l => l.Message)));

        // LoadAllAssets(Sprite) finds one asset of the two, since title is a text.
        Assert.Equal(new object?[] { 4L, "star,title", "Stars", 1L, false },
            Run("return shown.texture.width, names, title, sprites, IsNull(shown)"));
        // The script still holds shown after the unload, so IsNull has to recognise a destroyed
        // object behind a live reference.
        Run("loaded:Unload(true)");
        Assert.Equal(true, Run("return IsNull(shown)")[0]);
    }

    [Fact]
    public void A_manifest_requested_twice_answers_both_requests()
    {
        Run("""
            answers = 0
            local abm = AssetBundleManager.Instance
            abm:LoadAssetBundleManifest('games/games', function() answers = answers + 1 end)
            abm:LoadAssetBundleManifest('games/games', function() answers = answers + 1 end)
            """);
        Assert.True(Until("answers == 2"));
        // Further frames give a surplus answer the chance to appear before the count is checked
        // again.
        Host.Step(5);

        Assert.Equal(2L, Run("return answers")[0]);
        Assert.DoesNotContain(Logged, l => l.Message.Contains("holds no manifest"));
        // With the manifest already loaded, the callback runs inside the call itself: no frame is
        // stepped before the next check.
        Run("AssetBundleManager.Instance:LoadAssetBundleManifest('games/games', function() answers = answers + 1 end)");
        Assert.Equal(3L, Run("return answers")[0]);
    }

    /// <summary>
    /// Covers an odd length, whose middle value stays put, an even one, a single value and an empty
    /// table.
    /// </summary>
    [Theory]
    [InlineData("{1, 2, 3, 4, 5}", "5,4,3,2,1")]
    [InlineData("{10, 20}", "20,10")]
    [InlineData("{7}", "7")]
    [InlineData("{}", "")]
    public void ReverseBytes_reverses_the_scripts_own_buffer(string buffer, string reversed)
    {
        // Comparing same with buf proves that the reversal happens in the script's own table and
        // that this table is returned, not a copy.
        Assert.Equal(new object?[] { reversed, true }, Run($"""
            local buf = {buffer}
            local same = ResManager.ReverseBytes(buf)
            return table.concat(buf, ','), same == buf
            """));
    }

    [Fact]
    public void A_script_builds_an_assets_sprite_map_and_reads_it_back()
    {
        // The keys are sorted before joining, so the test does not depend on the order in which
        // Keys lists them.
        Assert.Equal(new object?[] { 2L, true, false, "a,b" }, Run("""
            local texture = Texture2D(8, 8)
            local a = Sprite.Create(texture, Rect(0, 0, 4, 4), Vector2(0.5, 0.5))
            local b = Sprite.Create(texture, Rect(4, 4, 4, 4), Vector2(0.5, 0.5))
            local asset = ResManager.Asset()
            asset.sprites = SpriteDictionary.New()
            asset.sprites:Set('a', a)
            asset.sprites:Set('b', b)
            local keys = asset.sprites:Keys()
            table.sort(keys)
            return asset.sprites.Count, asset.sprites:Get('a') == a, asset.sprites:ContainsKey('c'), table.concat(keys, ',')
            """));
    }

    [Fact]
    public void Moving_a_ball_through_a_3D_trigger_enters_stays_and_exits()
    {
        Run("""
            ball = spawn('ball', LuaCollision3DComponent, SphereCollider, -5)
            goal = spawn('goal', LuaCollision3DComponent, BoxCollider, 0, true)
            """);
        // At x = -5 the ball is clear of the goal at 0, so these frames must leave the list empty.
        Host.Step(3);
        Assert.Equal(0L, Run("return #heard")[0]);

        Run("ball.transform.position = Vector3(0.2, 0, 0)");
        Host.Step(3);
        Run("ball.transform.position = Vector3(5, 0, 0)");
        Host.Step(3);

        // Both objects carry the script, so each contact is heard twice, first by the object
        // spawned first.
        Assert.Equal("TriggerEnter ball goal|TriggerEnter goal ball|TriggerExit ball goal|TriggerExit goal ball",
            string.Join("|", (object?[])Run("return table.unpack(heard)")));
        // Both scripts add to the same counter, so this is the total of the two sides.
        Assert.True((long)Run("return stays")[0]! >= 2);
    }

    [Fact]
    public void Two_solid_colliders_that_meet_collide_and_part()
    {
        // The centres start 0.8 apart, close enough to touch; moving the right one to 3 makes it
        // 3.4 and parts them.
        Run("""
            left = spawn('left', LuaCollision3DComponent, BoxCollider, -0.4)
            right = spawn('right', LuaCollision3DComponent, SphereCollider, 0.4)
            """);
        Host.Step(2);
        Run("right.transform.position = Vector3(3, 0, 0)");
        Host.Step(2);

        // The script takes the other object from c.gameObject on entering and from c.collider on
        // leaving, so both ways are covered.
        Assert.Equal("CollisionEnter left right|CollisionEnter right left|CollisionExit left right|CollisionExit right left",
            string.Join("|", (object?[])Run("return table.unpack(heard)")));
    }

    [Fact]
    public void A_forwarder_the_engine_never_calls_is_reported_once_per_script()
    {
        // Two objects share one script path, yet only one warning may result. They stand 10 apart
        // so that they do not touch.
        Run("a = spawn('a', LuaCollision3DComponent, BoxCollider, 10); b = spawn('b', LuaCollision3DComponent, BoxCollider, 20)");

        Assert.Single(Messages(LogType.Warning), m => m.StartsWith("Games/Ball.OnJointBreak is never called"));
    }

    [Fact]
    public void OnRenderImage_runs_on_a_camera_that_draws_into_a_texture()
    {
        Run("""
            local eye = GameObject('eye')
            eye:SetActive(false)
            eye:AddComponent(LuaRenderComponent).luaPath = 'Games/Ball'
            eye:AddComponent(Camera).targetTexture = RenderTexture(64, 32)
            eye:SetActive(true)
            """);
        Host.Step(2);

        // The width 64 is that of the camera's target texture, and source and destination are the
        // same object.
        Assert.Equal("RenderImage true 64", Run("return heard[1]")[0]);
        // Two frames were stepped, with one call in each.
        Assert.Equal(2L, Run("return #heard")[0]);
    }

    [Fact]
    public void The_permission_facade_keeps_the_name_a_script_registers()
    {
        Run("RuntimePermissionScript.getInstance():setGameObjectName('[PluginManager]')");

        Assert.Equal("[PluginManager]", RuntimePermissionScript.getInstance().GameObjectName);
    }
}
