/*
 * Pins down when the engine calls component hooks, how scenes replace one another and how sleeping
 * components drop out of a frame. The tests put small components on objects in a headless host,
 * step it by hand and compare a shared list of strings with the exact order expected. Recorder
 * logs its lifecycle hooks, Sleeper logs its updates and can act in the middle of them, and
 * Spawner adds a Recorder during an update. Since the lists are compared whole, a hook that is
 * extra, missing or out of place fails the test.
 */
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly KernelFixture kernel = new();
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this list and the kernel start
    /// fresh and entries can't leak between tests.
    /// </summary>
    private readonly List<string> log = [];

    public void Dispose() => kernel.Dispose();

    [Fact]
    public void Hooks_run_in_their_order_across_frames()
    {
        var obj = kernel.Host.Scenes.ActiveScene.CreateObject("a");
        obj.AddComponent<Recorder>(r => r.Log = log);
        Assert.Equal(["Awake a", "OnEnable a"], log);

        kernel.Step(2);
        // Over two frames Start comes once, ahead of the first Update, and LateUpdate closes each
        // frame.
        Assert.Equal(["Awake a", "OnEnable a", "Start a", "Update a", "LateUpdate a", "Update a", "LateUpdate a"], log);

        log.Clear();
        obj.SetActive(false);
        // The frame stepped while inactive adds nothing to the log. Switching back on repeats
        // OnEnable but neither Awake nor Start, which have already run.
        kernel.Step();
        obj.SetActive(true);
        kernel.Step();
        Assert.Equal(["OnDisable a", "OnEnable a", "Update a", "LateUpdate a"], log);

        log.Clear();
        obj.Destroy();
        Assert.Empty(log);
        kernel.Step();

        // Destroy takes effect at the end of the frame: the object still plays that frame.
        Assert.Equal(["Update a", "LateUpdate a", "OnDisable a", "OnDestroy a"], log);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void An_inactive_object_wakes_when_first_activated()
    {
        var obj = kernel.Host.Scenes.ActiveScene.CreateObject("a");
        // The object must be inactive before the component is added; on an active one,
        // AddComponent would run Awake and OnEnable at once, as in the test above.
        obj.SetActive(false);
        obj.AddComponent<Recorder>(r => r.Log = log);
        kernel.Step();
        Assert.Empty(log);

        obj.SetActive(true);
        kernel.Step();
        Assert.Equal(["Awake a", "OnEnable a", "Start a", "Update a", "LateUpdate a"], log);
    }

    [Fact]
    public void A_component_added_during_update_starts_next_frame()
    {
        var obj = kernel.Host.Scenes.ActiveScene.CreateObject("spawner");
        obj.AddComponent<Spawner>(s => s.Log = log);
        kernel.Step();
        // The child is added inside the spawner's Update. Awake and OnEnable follow immediately,
        // but the child doesn't join the frame under way, not even for its LateUpdate.
        Assert.Equal(["Awake child", "OnEnable child"], log);
        kernel.Step();
        Assert.Equal(["Awake child", "OnEnable child", "Start child", "Update child", "LateUpdate child"], log);
    }

    [Fact]
    public void Find_walks_depth_first_in_creation_order_and_includes_survivors_last()
    {
        kernel.Host.Scenes.Register("S", scene =>
        {
            var a = scene.CreateObject("a");
            a.AddComponent<Recorder>(r => r.Log = log);
            var b = scene.CreateObject("b");
            b.AddComponent<Recorder>(r => r.Log = log);
            // Created after b but expected before it, which tells a depth-first walk from plain
            // creation order.
            a.CreateChild("a1").AddComponent<Recorder>(r => r.Log = log);
            var hidden = scene.CreateObject("hidden");
            hidden.SetActive(false);
            hidden.AddComponent<Recorder>(r => r.Log = log);
        });
        // Made before the scene S exists, yet expected last in both results: objects kept across a
        // load come after those of the active scene.
        var survivor = kernel.Host.Scenes.ActiveScene.CreateObject("survivor");
        survivor.AddComponent<Recorder>(r => r.Log = log);
        survivor.DontDestroyOnLoad();

        kernel.Host.Scenes.LoadImmediate("S");

        Assert.Equal(["a", "a1", "b", "survivor"], kernel.Host.Scenes.FindObjectsOfType<Recorder>().Select(r => r.Name));
        Assert.Equal(["a", "a1", "b", "hidden", "survivor"], kernel.Host.Scenes.FindObjectsOfType<Recorder>(includeInactive: true).Select(r => r.Name));
        Assert.False(survivor.IsDestroyed);
    }

    [Fact]
    public void Loading_holds_at_ninety_percent_until_allowed_and_activates_at_the_end_of_a_frame()
    {
        var built = 0;
        var loaded = new List<string>();
        kernel.Host.Scenes.Register("Next", scene =>
        {
            built++;
            scene.CreateObject("n").AddComponent<Recorder>(r => r.Log = log);
        });
        kernel.Host.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        var old = kernel.Host.Scenes.ActiveScene.CreateObject("old");
        old.AddComponent<Recorder>(r => r.Log = log);
        kernel.Host.Scenes.LoadFrames = 3;

        // A scene this small is whole within the frame it activates in, whatever the machine's speed.
        kernel.Host.Scenes.BuildBudgetMilliseconds = double.PositiveInfinity;
        var op = kernel.Host.Scenes.LoadAsync("Next");
        op.AllowSceneActivation = false;
        // Ten frames are well past the three of LoadFrames, so what holds the load at 0.9 is the
        // activation flag; the builder hasn't run at all by then.
        kernel.Step(10);
        Assert.Equal(0.9f, op.Progress);
        Assert.Equal(0, built);
        Assert.False(op.IsDone);

        op.AllowSceneActivation = true;
        // One frame is enough to build the scene, raise SceneLoaded once, destroy the old scene's
        // object and make Next active.
        kernel.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(["Next"], loaded);
        Assert.True(old.IsDestroyed);
        Assert.Equal("Next", kernel.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_huge_frame_delta_is_clamped()
    {
        kernel.Host.Time.TimeScale = 2f;
        // The clamp comes before the scale: 600 s is cut to 0.25 s unscaled, then doubled to 0.5
        // s. Clamping after scaling would give 0.25 for DeltaTime.
        kernel.Step(1, 600f);
        Assert.Equal(0.25f, kernel.Host.Time.UnscaledDeltaTime);
        Assert.Equal(0.5f, kernel.Host.Time.DeltaTime);
    }

    [Fact]
    public void A_sleeping_component_is_skipped_until_woken_and_keeps_its_place_in_the_order()
    {
        var s = new Sleeper[4];
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = kernel.Host.Scenes.ActiveScene.CreateObject("s" + i).AddComponent<Sleeper>(c => c.Log = log);
        }

        // A first frame with all four awake gets their start out of the way; its entries are
        // cleared so that the lists below hold just the frames under test.
        kernel.Step();
        s[1].Nap(true);
        s[3].Nap(true);
        log.Clear();
        kernel.Step(2);
        Assert.Equal(["U s0", "U s2", "L s0", "L s2", "U s0", "U s2", "L s0", "L s2"], log);

        // Woken in the middle of the updates: s3's turn is still to come, s1's is past; both late-update.
        s[2].During = () =>
        {
            s[1].Nap(false);
            s[3].Nap(false);
        };
        log.Clear();
        kernel.Step();
        Assert.Equal(["U s0", "U s2", "U s3", "L s0", "L s1", "L s2", "L s3"], log);

        // Asleep and awake again within a frame: still there once.
        s[2].During = () =>
        {
            // This runs in s2's turn. s0 has already updated and keeps its one LateUpdate, while
            // s3 falls asleep before its turn and so misses both its Update and LateUpdate in this
            // frame.
            s[0].Nap(true);
            s[0].Nap(false);
            s[3].Nap(true);
        };
        log.Clear();
        kernel.Step();
        // Without this the next frame would put s3 back to sleep, and the full round of four
        // expected there would not appear.
        s[2].During = null;
        s[3].Nap(false);
        kernel.Step();
        Assert.Equal(["U s0", "U s1", "U s2", "L s0", "L s1", "L s2", "U s0", "U s1", "U s2", "U s3", "L s0", "L s1", "L s2", "L s3"], log);

        // Destroyed while asleep, it never runs again.
        s[1].Nap(true);
        s[1].GameObject.Destroy();
        kernel.Step();
        // The frame before has completed the destruction, so this wake reaches a component whose
        // object is already gone and must not put it back in the order.
        s[1].Nap(false);
        log.Clear();
        kernel.Step();
        Assert.Equal(["U s0", "U s2", "U s3", "L s0", "L s2", "L s3"], log);
    }

    private class Recorder : Component
    {
        /// <summary>
        /// Set by the callback given to AddComponent, which has to run before Awake; otherwise the
        /// Awake entry would land in this default list and the test would miss it.
        /// </summary>
        public List<string> Log { get; set; } = [];

        protected override void Awake() => Log.Add("Awake " + Name);

        protected override void OnEnable() => Log.Add("OnEnable " + Name);

        protected override void Start() => Log.Add("Start " + Name);

        protected override void Update() => Log.Add("Update " + Name);

        protected override void LateUpdate() => Log.Add("LateUpdate " + Name);

        protected override void OnDisable() => Log.Add("OnDisable " + Name);

        protected override void OnDestroy() => Log.Add("OnDestroy " + Name);
    }

    private sealed class Sleeper : Component
    {
        public List<string> Log { get; set; } = [];

        /// <summary>
        /// Called after the component's own "U" entry, so a test can put others to sleep or wake
        /// them between two turns of the same frame.
        /// </summary>
        public Action? During { get; set; }

        public void Nap(bool asleep) => Sleeping = asleep;

        protected override void Update()
        {
            Log.Add("U " + Name);
            During?.Invoke();
        }

        protected override void LateUpdate() => Log.Add("L " + Name);
    }

    private sealed class Spawner : Component
    {
        private bool done;

        public List<string> Log { get; set; } = [];

        protected override void Update()
        {
            if (!done)
            {
                // Keeps it to one child; otherwise the second frame would log another child's
                // Awake and OnEnable.
                done = true;
                GameObject.CreateChild("child").AddComponent<Recorder>(r => r.Log = Log);
            }
        }
    }
}
