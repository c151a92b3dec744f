using System.Collections;
using System.Numerics;
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Engine.Tests.Scenes;

/// <summary>A scene made whole over several frames: held until its last step, then live as if built at once.</summary>
public sealed class SceneManagerTests
{
    private readonly WorldFixture world = new();
    private readonly List<string> log = [];

    private GameHost Host => world.Host;

    [Fact]
    public void A_scene_built_over_several_frames_is_started_behind_but_neither_shown_nor_updated_before_it_is_whole()
    {
        Host.Scenes.Register("Next", BuildNext);
        var loaded = new List<string>();
        Host.Scenes.SceneLoaded += s => loaded.Add(s.Name);

        // One step a frame: the build, every component's wake and each load step get a frame each.
        Host.Scenes.BuildBudgetMilliseconds = 0;
        var op = Host.Scenes.LoadAsync("Next");
        var heldFrames = 0;
        for (var i = 0; i < 100 && !op.IsDone; i++)
        {
            // The window loses and regains focus, and a tap lands, while the scene is held.
            Host.SetFocus(i % 2 == 1);
            Host.Step(1f / 60f);
            if (op.IsDone)
            {
                break;
            }

            if (Host.Scenes.IsBuilding)
            {
                heldFrames++;
                Assert.Empty(loaded);
                Assert.DoesNotContain(log, e => e.StartsWith("Update", StringComparison.Ordinal)
                    || e.StartsWith("Routine", StringComparison.Ordinal) || e.StartsWith("Focus", StringComparison.Ordinal));
                Assert.DoesNotContain(Host.DrawList.Commands, c => c.Kind == DrawKind.Quad);
            }
        }

        Assert.True(op.IsDone);
        Assert.True(heldFrames >= 5, $"held {heldFrames} frames");
        Assert.Equal(["Next"], loaded);

        // Every component woke in find order, then the load steps ran in the order they were added,
        // then every Start in wake order, still held: the first frame shown does not pay for them.
        Assert.Equal(["Awake a", "First run a", "Awake b", "Awake loader", "Step 1", "Piece 1", "Piece 1a", "Piece 2", "Step 2", "Awake late", "Start a", "Start b", "Start loader", "Start late"],
            log.Where(e => !e.StartsWith("Focus", StringComparison.Ordinal)));

        // From the next frame on the scene runs and is drawn like any other.
        log.Clear();
        Host.SetFocus(true);
        Host.Step(1f / 60f);
        Assert.Equal(["Update a", "Update b", "Routine a"], log.Where(e => !e.StartsWith("Focus", StringComparison.Ordinal)));
        Assert.Single(Host.DrawList.Commands, c => c.Kind == DrawKind.Quad);
    }

    [Fact]
    public void Quitting_while_a_scene_is_held_does_not_run_its_quit_hooks()
    {
        Host.Scenes.Register("Next", BuildNext);
        Host.Scenes.BuildBudgetMilliseconds = 0;
        Host.Scenes.LoadAsync("Next");
        Host.StepFrames(4);
        Assert.True(Host.Scenes.IsBuilding);

        Host.Shutdown();

        // Nothing of it is loaded yet: a quit hook would save defaults over the player's files.
        Assert.DoesNotContain("Quit a", log);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(double.PositiveInfinity)]
    public void A_step_builder_yields_between_its_steps_and_ends_as_one_whole_scene(double budget)
    {
        var built = new List<string>();
        Host.Scenes.Register("Steps", StepBuilder);
        Host.Scenes.BuildBudgetMilliseconds = budget;
        var op = Host.Scenes.LoadAsync("Steps");
        var frames = 0;
        while (!op.IsDone && frames < 50)
        {
            Host.Step(1f / 60f);
            frames++;
        }

        Assert.Equal(["first", "second", "third"], built);
        Assert.Equal(3, Host.Scenes.ActiveScene.Roots.Count);

        // Loading frames, then either one frame for everything or a frame for each step and wake.
        Assert.True(budget == 0 ? frames >= 3 + 5 : frames == 3 + 1, $"{frames} frames");

        IEnumerable<object?> StepBuilder(Scene scene)
        {
            foreach (var name in new[] { "first", "second", "third" })
            {
                scene.CreateObject(name).AddComponent<Probe>(p => p.Log = log);
                built.Add(name);
                yield return null;
            }
        }
    }

    [Fact]
    public void A_step_that_would_not_fit_what_is_left_of_the_frames_budget_waits_for_the_next_frame()
    {
        // Steps of 4 ms against a budget of 6: the second would end at 8, past it.
        const double StepMilliseconds = 4.0;
        var builtIn = new List<long>();
        Host.Scenes.Register("Slow", SlowSteps);
        Host.Scenes.BuildBudgetMilliseconds = 6.0;
        var op = Host.Scenes.LoadAsync("Slow");
        for (var frame = 0; frame < 50 && !op.IsDone; frame++)
        {
            Host.Step(1f / 60f);
        }

        Assert.True(op.IsDone);
        Assert.Equal(4, builtIn.Count);
        Assert.Equal(builtIn.Count, builtIn.Distinct().Count());

        IEnumerable<object?> SlowSteps(Scene scene)
        {
            for (var i = 0; i < 4; i++)
            {
                var timer = Timing.WorkTimer.StartNew();
                while (timer.ElapsedMilliseconds < StepMilliseconds)
                {
                }

                builtIn.Add(Host.Time.FrameCount);
                scene.CreateObject("step" + i);
                yield return null;
            }
        }
    }

    private void BuildNext(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        scene.CreateObject("a").AddComponent<Probe>(p => p.Log = log);
        scene.CreateObject("b").AddComponent<Probe>(p => p.Log = log);
        scene.CreateObject("loader").AddComponent<Loader>(l => l.Log = log);
        scene.CreateObject("sprite").AddComponent<SpriteRenderer>(r => r.Sprite = WorldFixture.Square);
    }

    private class Probe : Component
    {
        public List<string> Log { get; set; } = null!;

        protected override void Awake()
        {
            Log.Add("Awake " + Name);
            if (Name == "a")
            {
                StartCoroutine(Ticks());
            }
        }

        protected override void Start() => Log.Add("Start " + Name);

        protected override void Update() => Log.Add("Update " + Name);

        protected override void OnApplicationFocus(bool hasFocus) => Log.Add("Focus " + Name);

        protected override void OnApplicationQuit() => Log.Add("Quit " + Name);

        private IEnumerator Ticks()
        {
            // The first run comes at once, as a call would; the rest wait for the scene.
            Log.Add("First run " + Name);
            while (true)
            {
                yield return null;
                Log.Add("Routine " + Name);
            }
        }
    }

    // Like a scene root: its own work is load steps, and the second one creates an object.
    private sealed class Loader : Component
    {
        public List<string> Log { get; set; } = null!;

        protected override void Awake()
        {
            Log.Add("Awake " + Name);
            GameObject.Scene.AddLoadStep(() =>
            {
                Log.Add("Step 1");

                // Its pieces come before the step after it, one after the other, a piece cut again first.
                GameObject.Scene.AddLoadStepsNext(
                [
                    () =>
                    {
                        Log.Add("Piece 1");
                        GameObject.Scene.AddLoadStepsNext([() => Log.Add("Piece 1a")]);
                    },
                    () => Log.Add("Piece 2"),
                ]);
            });
            GameObject.Scene.AddLoadStep(() =>
            {
                Log.Add("Step 2");
                GameObject.Scene.CreateObject("late").AddComponent<LateProbe>(p => p.Log = Log);
            });
        }

        protected override void Start() => Log.Add("Start " + Name);
    }

    private sealed class LateProbe : Component
    {
        public List<string> Log { get; set; } = null!;

        protected override void Awake() => Log.Add("Awake " + Name);

        protected override void Start() => Log.Add("Start " + Name);
    }
}
