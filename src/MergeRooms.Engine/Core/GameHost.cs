using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Timing;
using MergeRooms.Engine.Tweens;

namespace MergeRooms.Engine.Core;

/// <summary>
/// The running game: scenes, time, routines, tweens and the draw list, stepped one frame at a time by
/// <see cref="Step"/>. The desktop window and the headless test host both drive the same loop.
/// Frame order: time, input, focus edges, input read, Start of new components, Update, routines, tweens,
/// LateUpdate, layout, draw list, end-of-frame routines, destroys, pending scene activation.
/// </summary>
public sealed class GameHost
{
    private readonly List<SceneObject> destroyObjects = [];
    private readonly List<Component> destroyComponents = [];
    private readonly List<Action> afterFrame = [];
    private bool hasFocus = true;
    private bool? pendingFocus;

    public GameHost(EngineServices services)
    {
        Services = services;
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenManager();
        Scenes = new SceneManager(this);
    }

    public EngineServices Services { get; }

    public GameTime Time { get; } = new();

    public SceneManager Scenes { get; }

    public TweenManager Tweens { get; }

    public RoutineScheduler Routines { get; }

    public DrawList DrawList { get; } = new();

    /// <summary>What turns the scenes into the draw list; the interface toolkit installs its own.</summary>
    public IFrameRenderer Renderer { get; set; } = new DrawableRenderer();

    /// <summary>
    /// After the frame's input is read and before any component runs: the scenes are still as the last
    /// frame drew them, which is what the player touched (the interface takes its touches here).
    /// </summary>
    public event Action? InputRead;

    /// <summary>Laid out after LateUpdate and before drawing (interface layout hooks in here).</summary>
    public event Action? LayoutPass;

    public event Action? FrameEnded;

    /// <summary>
    /// Set by a loop that shows its frames: work queued with <see cref="AfterFrame"/> then waits for
    /// <see cref="FrameShown"/> instead of running at the end of the step.
    /// </summary>
    public bool ShowsFrames { get; set; }

    /// <summary>Rethrow failures of components and routines instead of logging them (tests).</summary>
    public bool ThrowExceptions { get; set; }

    public bool HasFocus => hasFocus;

    public bool QuitRequested { get; private set; }

    public bool IsShutDown { get; private set; }

    internal Lifecycle Lifecycle { get; }

    public int LiveComponentCount => Lifecycle.LiveCount;

    /// <summary>Moves on whenever objects or components come, go, move in the tree or switch on or off.</summary>
    public int StructureVersion { get; private set; }

    internal void TouchStructure() => StructureVersion++;

    /// <summary>The focus changes; components hear it at the start of the next frame.</summary>
    public void SetFocus(bool focused) => pendingFocus = focused;

    /// <summary>Asks the application to end; the loop that drives the host then calls <see cref="Shutdown"/>.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Runs the quit hooks once and saves the preferences.</summary>
    public void Shutdown()
    {
        if (IsShutDown)
        {
            return;
        }

        IsShutDown = true;
        Lifecycle.RunQuit();
        Services.Prefs.Save();
    }

    public void Step(float deltaSeconds)
    {
        Time.Advance(deltaSeconds);
        Services.Input.BeginFrame();
        if (pendingFocus is { } focus && focus != hasFocus)
        {
            hasFocus = focus;
            Lifecycle.RunFocus(focus);
        }

        pendingFocus = null;
        InputRead?.Invoke();
        FrameProbe.Mark("input");
        Lifecycle.RunStarts();
        FrameProbe.Mark("starts");
        Lifecycle.RunUpdates();
        FrameProbe.Mark("updates");
        Routines.RunFrame();
        FrameProbe.Mark("routines");
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        FrameProbe.Mark("tweens");
        Lifecycle.RunLateUpdates();
        FrameProbe.Mark("late");
        LayoutPass?.Invoke();
        FrameProbe.Mark("layout");
        DrawList.Clear();
        Renderer.Build(this, DrawList);
        DrawList.ReleaseStale();
        FrameProbe.Mark("build");
        Services.Audio.Update();
        Routines.RunEndOfFrame();
        ProcessDestroys();
        FrameProbe.Mark("endframe");
        Scenes.ProcessLoads();
        FrameProbe.Mark("loads");
        Lifecycle.Compact();
        FrameEnded?.Invoke();
        if (!ShowsFrames)
        {
            FrameShown();
        }
    }

    /// <summary>
    /// Queues work for the moment this frame is on the screen and the loop waits for the next one
    /// (a collection started then stops no frame's own work). Without a window, at the end of the step.
    /// </summary>
    public void AfterFrame(Action work) => afterFrame.Add(work);

    /// <summary>The frame is shown: the work queued for it runs now.</summary>
    public void FrameShown()
    {
        if (afterFrame.Count == 0)
        {
            return;
        }

        var work = afterFrame.ToArray();
        afterFrame.Clear();
        foreach (var w in work)
        {
            w();
        }
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="dt"/> seconds.</summary>
    public void StepFrames(int frames, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(dt);
        }
    }

    internal void QueueDestroy(SceneObject obj) => destroyObjects.Add(obj);

    internal void QueueDestroy(Component component) => destroyComponents.Add(component);

    internal void OnSceneUnloaded() => Lifecycle.Compact();

    private void ProcessDestroys()
    {
        // Destroy hooks may destroy more; keep going until the queue is empty.
        while (destroyComponents.Count > 0 || destroyObjects.Count > 0)
        {
            if (destroyComponents.Count > 0)
            {
                var comps = destroyComponents.ToArray();
                destroyComponents.Clear();
                foreach (var c in comps)
                {
                    Lifecycle.DestroyComponent(c);
                    c.GameObject.DetachComponent(c);
                }
            }

            if (destroyObjects.Count > 0)
            {
                var objs = destroyObjects.ToArray();
                destroyObjects.Clear();
                foreach (var o in objs)
                {
                    o.DestroyNow();
                }
            }
        }
    }
}
