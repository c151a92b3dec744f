using MergeRooms.Engine.Core;
using MergeRooms.Engine.Timing;

namespace MergeRooms.Engine.Scenes;

/// <summary>
/// Scenes are built by code: a builder per scene name composes the objects. One scene is active at a
/// time; objects marked to survive live in the persistent scene. Loading is asynchronous and
/// activation waits for permission and for the end of a frame. An activated scene is then made whole
/// over as many frames as it needs: the old scene goes, the builder runs (a step builder a step at a
/// time), the components wake, the scene's load steps run, the components start, and the pictures
/// it shows are readied by the drawing backend when there is one, each frame stopping once
/// <see cref="BuildBudgetMilliseconds"/> is spent. Until the last step the new scene is held (see
/// <see cref="Scene.IsBuilding"/>); the scene-loaded event and the operation's end come after it.
/// </summary>
public sealed class SceneManager
{
    private readonly GameHost host;
    private readonly Dictionary<string, Func<Scene, IEnumerable<object?>>> builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> loading = [];
    private Activation? activation;

    internal SceneManager(GameHost host)
    {
        this.host = host;
        PersistentScene = new Scene(host, "DontDestroyOnLoad");
        PersistentScene.Activate();
        ActiveScene = new Scene(host, "Empty");
        ActiveScene.Activate();
    }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    /// <summary>Frames a background load takes to reach 0.9; tests shorten or lengthen it.</summary>
    public int LoadFrames { get; set; } = 3;

    /// <summary>
    /// Milliseconds of building a frame may spend before the rest waits for the next frame; at least
    /// one step runs each frame. 0 spreads every step over a frame of its own; infinity builds in one.
    /// </summary>
    public double BuildBudgetMilliseconds { get; set; } = 6.0;

    public event Action<Scene>? SceneLoaded;

    /// <summary>A load is waiting or a scene is being made whole.</summary>
    public bool IsLoading => loading.Count > 0 || activation is not null;

    /// <summary>The active scene is still being built over several frames.</summary>
    public bool IsBuilding => activation is not null;

    public void Register(string name, Action<Scene> builder) => builders[name] = scene => OneStep(builder, scene);

    /// <summary>Registers a builder that yields between its steps; each step may go to a frame of its own.</summary>
    public void Register(string name, Func<Scene, IEnumerable<object?>> steps) => builders[name] = steps;

    public bool HasScene(string name) => builders.ContainsKey(name);

    /// <summary>Replaces the active scene at once, whole in this call (start-up and tests).</summary>
    public Scene LoadImmediate(string name)
    {
        var steps = new Activation(this, name, op: null, previous: null);
        while (!steps.Advance(double.PositiveInfinity))
        {
        }

        return ActiveScene;
    }

    public SceneLoadOperation LoadAsync(string name)
    {
        if (!builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        }

        var op = new SceneLoadOperation(name, LoadFrames);
        loading.Add(op);
        return op;
    }

    /// <summary>
    /// Gives up every background load still held before its activation: loads run one after another, so a
    /// held one would keep any later load from ever finishing. Each given-up load is done and cancelled.
    /// </summary>
    public void CancelHeldLoads()
    {
        for (var i = loading.Count - 1; i >= 0; i--)
        {
            if (!loading[i].AllowSceneActivation)
            {
                var op = loading[i];
                loading.RemoveAt(i);
                op.IsCancelled = true;
                op.IsDone = true;
            }
        }
    }

    /// <summary>Every component of the type in the active scene, then in the persistent one, in find order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var list = ActiveScene.FindObjectsOfType<T>(includeInactive);
        list.AddRange(PersistentScene.FindObjectsOfType<T>(includeInactive));
        return list;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => FindObjectsOfType<T>(includeInactive).FirstOrDefault();

    /// <summary>End of frame: a scene being made whole goes on; otherwise loads move on and at most one activation starts.</summary>
    internal void ProcessLoads()
    {
        if (activation is not null)
        {
            AdvanceActivation();
            return;
        }

        if (loading.Count == 0)
        {
            return;
        }

        var op = loading[0];
        if (op.FramesLoaded < op.FramesToLoad)
        {
            op.FramesLoaded++;
            op.Progress = op.FramesLoaded == op.FramesToLoad ? 0.9f : 0.9f * op.FramesLoaded / op.FramesToLoad;
            return;
        }

        if (!op.AllowSceneActivation)
        {
            return;
        }

        loading.RemoveAt(0);
        var previous = ActiveScene.Name != op.SceneName && builders.ContainsKey(ActiveScene.Name) ? ActiveScene.Name : null;
        activation = new Activation(this, op.SceneName, op, previous);
        AdvanceActivation();
    }

    private void AdvanceActivation()
    {
        bool whole;
        try
        {
            whole = activation!.Advance(BuildBudgetMilliseconds);
        }
        catch
        {
            // Nowhere to go back to: the failure is the caller's, as for an immediate load.
            activation = null;
            throw;
        }

        if (whole)
        {
            activation = null;
        }
    }

    private static IEnumerable<object?> OneStep(Action<Scene> builder, Scene scene)
    {
        builder(scene);
        yield break;
    }

    // A scene waits at most this many frames for its pictures; the rest are sent when first drawn.
    private const int MaxPictureFrames = 60;

    /// <summary>One scene being made whole: the steps in order, resumable from frame to frame.</summary>
    private sealed class Activation
    {
        private readonly SceneManager manager;
        private readonly SceneLoadOperation? op;
        private readonly string? previous;
        private readonly IEnumerator<bool> steps;

        public Activation(SceneManager manager, string name, SceneLoadOperation? op, string? previous)
        {
            if (!manager.builders.ContainsKey(name))
            {
                throw new ArgumentException($"No scene named '{name}'.", nameof(name));
            }

            this.manager = manager;
            this.op = op;
            this.previous = previous;
            steps = Steps(name).GetEnumerator();
        }

        /// <summary>
        /// Runs steps while the next one, taken to last as long as the one before, still fits the
        /// budget (at least one); true when the scene is whole. A step begun just short of the budget
        /// used to run whole past it: a 9 ms step begun after 5.7 ms made a 15 ms frame.
        /// </summary>
        public bool Advance(double budgetMilliseconds)
        {
            var timer = WorkTimer.StartNew();
            var last = 0.0;
            do
            {
                var before = timer.ElapsedMilliseconds;
                bool more;
                try
                {
                    more = steps.MoveNext();
                }
                catch (Exception e) when (e is not OutOfMemoryException && previous is not null)
                {
                    // A scene that cannot be built leaves the player where they were, not in half a scene.
                    var failed = manager.ActiveScene.Name;
                    manager.host.Services.Log.Log(Logging.LogLevel.Exception, $"Scene '{failed}' failed to load; back to '{previous}'", e);
                    if (op is not null)
                    {
                        op.Error = e;
                    }

                    manager.ActiveScene.Unload();
                    manager.host.OnSceneUnloaded();
                    var back = new Activation(manager, previous, op: null, previous: null);
                    while (!back.Advance(double.PositiveInfinity))
                    {
                    }

                    Finish();
                    return true;
                }

                if (!more)
                {
                    Finish();
                    return true;
                }

                // A step that waits (for pictures readied elsewhere) ends the frame's share.
                if (!steps.Current)
                {
                    return false;
                }

                last = timer.ElapsedMilliseconds - before;
            }
            while (timer.ElapsedMilliseconds + last < budgetMilliseconds);

            return false;
        }

        private void Finish()
        {
            if (op is not null)
            {
                op.Progress = 1f;
                op.IsDone = true;
                op.RaiseCompleted();
            }
        }

        private IEnumerable<bool> Steps(string name)
        {
            var host = manager.host;
            manager.ActiveScene.Unload();
            host.OnSceneUnloaded();
            var scene = new Scene(host, name) { IsBuilding = true };
            manager.ActiveScene = scene;
            FrameProbe.Mark("unload");
            yield return true;

            var piece = 0;
            foreach (var _ in manager.builders[name](scene))
            {
                FrameProbe.Mark(FrameProbe.Enabled ? "compose " + piece++ : "compose");
                yield return true;
            }

            FrameProbe.Mark(FrameProbe.Enabled ? "compose " + piece : "compose");

            foreach (var step in scene.ActivateSteps())
            {
                FrameProbe.Mark("awake");
                yield return step;
            }

            while (scene.RunLoadStep())
            {
                FrameProbe.Mark("loadstep");
                yield return true;
            }

            // A switch starts the components behind the held scene, a step at a time; a scene loaded
            // at once (start-up, tests) starts them in its first frame, as any new component.
            if (op is not null)
            {
                foreach (var step in host.Lifecycle.StartSteps(scene))
                {
                    yield return step;
                }
            }

            // Its pictures go to the graphics card before its first frame, not in it.
            if (host.Services.Pictures is { } pictures)
            {
                var waiting = ScenePictures.Of(scene);
                foreach (var image in waiting)
                {
                    pictures.Prepare(image);
                }

                FrameProbe.Mark("prepare");

                for (var frames = 0; frames < MaxPictureFrames && waiting.Exists(i => !pictures.IsReady(i)); frames++)
                {
                    yield return false;
                }
            }

            // Whole: from the next frame on it starts, updates and is drawn.
            scene.IsBuilding = false;
            host.TouchStructure();
            manager.SceneLoaded?.Invoke(scene);
            FrameProbe.Mark("loaded");
        }
    }
}
