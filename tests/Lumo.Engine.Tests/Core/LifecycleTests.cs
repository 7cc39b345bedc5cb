/*
 * Pins down when the engine calls a Behaviour's callbacks, and how a SceneObject is created,
 * deactivated and destroyed. The Recorder component writes the name of each callback into a shared
 * static list; a test drives frames with Host.Step and compares the list with the exact order it
 * expects. Step lengths matter: 0.02 s is long enough for a fixed step, while 0.001 s keeps
 * FixedUpdate out of the expected lists. Thrower serves the case where a callback fails.
 */
using Lumo.Engine.Core;

namespace Lumo.Engine.Tests.Core;

public class LifecycleTests : EngineTest
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static, so calls from several recorders land in one list in the order they happened. It
        /// outlives a test, which is why the test class constructor clears it.
        /// </summary>
        public static readonly List<string> Calls = new();
        /// <summary>
        /// Can be set only once AddComponent has returned, so anything recorded before that carries
        /// no prefix.
        /// </summary>
        public string Tag2 = "";
        private void Add(string call) => Calls.Add(Tag2 + call);
        protected override void Awake() => Add("Awake");
        protected override void OnEnable() => Add("OnEnable");
        protected override void Start() => Add("Start");
        protected override void Update() => Add("Update");
        protected override void LateUpdate() => Add("LateUpdate");
        protected override void FixedUpdate() => Add("FixedUpdate");
        protected override void OnDisable() => Add("OnDisable");
        protected override void OnDestroy() => Add("OnDestroy");
    }

    private sealed class Thrower : Behaviour
    {
        public int Updates;
        protected override void Update()
        {
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    public LifecycleTests() => Recorder.Calls.Clear();

    [Fact]
    public void Calls_arrive_in_engine_order_over_a_life()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Recorder>();
        Host.Step(0.02f);
        // Toggling the object between frames yields OnDisable and OnEnable at once, with no second
        // Awake or Start.
        obj.SetActive(false);
        obj.SetActive(true);
        // Destroy only marks the object: the next step still gives it Update and LateUpdate before
        // OnDisable and OnDestroy close the list.
        EngineObjectDestroy(obj);
        Host.Step(0.001f);

        Assert.Equal(new[]
        {
            "Awake", "OnEnable", "FixedUpdate", "Start", "Update", "LateUpdate",
            "OnDisable", "OnEnable", "Update", "LateUpdate", "OnDisable", "OnDestroy",
        }, Recorder.Calls);
    }

    private static void EngineObjectDestroy(SceneObject obj) => EngineObject.Destroy(obj);

    [Fact]
    public void Awake_waits_for_the_first_activation_and_start_runs_once()
    {
        var obj = new SceneObject("a");
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        // A whole frame passes while the object is inactive, and not even Awake may be recorded.
        Host.Step();
        Assert.Empty(Recorder.Calls);

        obj.SetActive(true);
        Host.Step(0.001f);
        // Switching the component itself off and on must add OnDisable and OnEnable but no second
        // Start.
        r.Enabled = false;
        r.Enabled = true;
        Host.Step(0.001f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnEnable", "Update", "LateUpdate" },
            Recorder.Calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_destroy_is_deferred_to_the_end_of_the_frame()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>().Tag2 = "c.";
        Host.Step(0.001f);
        // Drops the calls of the first frame, so the next comparison sees only what the
        // deactivation causes.
        Recorder.Calls.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag stays true; only its state in the hierarchy follows the parent.
        Assert.True(child.ActiveSelf);
        Assert.Equal(new[] { "c.OnDisable" }, Recorder.Calls);

        parent.SetActive(true);
        EngineObject.Destroy(parent);
        Assert.False(parent.IsDestroyed);
        Host.Step(0.001f);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(SceneObject.Find("c"));
    }

    [Fact]
    public void An_exception_in_update_is_logged_and_the_frame_goes_on()
    {
        var logged = new List<string>();
        // Message and stack trace are joined because the checks below look for both the exception
        // text and the component's type name, wherever each appears.
        void OnLog(string m, string st, LogType t) { if (t == LogType.Exception) logged.Add(m + st); }
        Debug.LogMessageReceived += OnLog;
        try
        {
            var thrower = new SceneObject("t").AddComponent<Thrower>();
            new SceneObject("r").AddComponent<Recorder>();
            Host.Step(2, 0.001f);
            // Two updates in two frames show that a component stays in the loop after throwing.
            Assert.Equal(2, thrower.Updates);
            Assert.Equal(2, Recorder.Calls.Count(c => c == "Update"));
            Assert.Equal(2, logged.Count);
            Assert.Contains("boom", logged[0]);
            Assert.Contains(nameof(Thrower), logged[0]);
        }
        finally { Debug.LogMessageReceived -= OnLog; }
    }

    [Fact]
    public void Fixed_steps_follow_the_accumulated_time()
    {
        new SceneObject("a").AddComponent<Recorder>();
        Host.Step(0.05f); // two fixed steps, 0.01 carried
        Assert.Equal(2, Recorder.Calls.Count(c => c == "FixedUpdate"));
        Host.Step(0.01f); // 0.02 reached: one more
        Assert.Equal(3, Recorder.Calls.Count(c => c == "FixedUpdate"));
    }
}

public class SceneObjectCreationTests : EngineTest
{
    [Fact]
    public void A_bad_component_list_is_refused_before_the_object_joins_the_scene()
    {
        // The valid type comes first and the bad one second, so a half-built object would be found
        // by name if the list were not checked beforehand.
        var e = Assert.Throws<ArgumentException>(() => new SceneObject("broken", typeof(Lumo.Engine.UI.RectTransform), typeof(string)));
        Assert.Contains("String", e.Message);
        Assert.Null(SceneObject.Find("broken"));
        var made = new SceneObject("made", typeof(Lumo.Engine.UI.RectTransform), typeof(Lumo.Engine.UI.Image));
        // A RectTransform in the list becomes the object's Transform.
        Assert.IsType<Lumo.Engine.UI.RectTransform>(made.Transform);
        Assert.NotNull(made.GetComponent<Lumo.Engine.UI.Image>());
    }
}
