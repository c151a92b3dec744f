using Core.Masters;
using MergeRooms.Engine.Input;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Timing;
using MergeRooms.Game.Content.Sheets;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Meta.Rooms;

namespace MergeRooms.Game.Framework.Scenes;

/// <summary>
/// The scene root. When its object wakes it finds the scene's controllers and runs the start protocol:
/// preload, load of the records, link, init, as load steps of its scene (spread over frames while the
/// scene is held behind the curtain, at once in a scene that is already whole). A step that throws is logged with its controller and the
/// scene goes on; that controller is then never saved, so its good file is not replaced by defaults.
/// Every record is saved when the application loses focus or quits, and a few seconds after the
/// player acts (that pass makes its records in a window once the frame is shown, without one at
/// once, and writes them on a thread of its own);
/// preferences are handed to the disk in the frame they change. The back key means "to the room
/// view" on the board and "quit" elsewhere. Scene compositions add it last, so that every controller
/// of the scene exists when it wakes.
/// </summary>
public sealed class GameMaster : Component
{
    /// <summary>Seconds of quiet after a player action before the save pass.</summary>
    public const float SaveDelay = 3f;

    /// <summary>Longest wait for that quiet, so steady play is still saved.</summary>
    public const float MaxSaveDelay = 10f;

    /// <summary>Wait before a refused write (records or preferences) is tried again.</summary>
    public const float RetryDelay = 10f;

    private static GameMaster? instance;
    private DataManager dataManager = new([]);
    private BaseController[] allControllers = [];
    private bool quiting;
    private float? firstUnsavedAction;
    private float lastAction;
    private float nextPrefsTry;

    // A save of the preferences handed to its own thread whose outcome is not told yet.
    private bool prefsWriting;
    private float? retryPassAt;
    private bool timedPass;
    private bool timedPassMade;

    // A timed pass waiting for the frame to be on the screen (see PassAfterFrame).
    private bool passDue;

    public static GameMaster? Instance =>
        instance is { IsDestroyed: false } && GameRuntime.IsAttached && ReferenceEquals(instance.Host, GameRuntime.Host) ? instance : null;

    public IReadOnlyList<BaseController> AllControllers => allControllers;

    public DataManager DataManager => dataManager;

    public bool Quiting => quiting;

    public static int CurrentActiveRoom => SelectRoomController.LoadCurrentActiveRoomID(DataManager.Load("SelectRoom"));

    public static int LastActiveRoom => SelectRoomController.LoadLastActiveRoomID(DataManager.Load("SelectRoom"));

    /// <summary>Writes every record of the current scene now.</summary>
    public static void ForceSave() => Instance?.SavePass();

    /// <summary>
    /// Makes every record and writes them on a thread of its own, after any pass still being written
    /// (a scene switch's): the frame never waits on the disk, and the disk takes the passes in the
    /// order they were made. Whoever saves, loads or quits next waits for it. In a window the records
    /// are made once this frame is shown (a switch's save made meanwhile holds them already, so they
    /// are made once, not twice); without one, at once.
    /// </summary>
    public static void SaveSoon() => Instance?.PassAfterFrame();

    /// <summary>
    /// Makes every record now and writes their files a few per frame (a scene switch: the frames
    /// behind the rolling curtain). <see cref="FinishSave"/> ends it at once.
    /// </summary>
    public static void BeginSave()
    {
        if (Instance is { } master)
        {
            master.firstUnsavedAction = null;
            master.passDue = false;
            master.dataManager.BeginSpread();
        }
    }

    /// <summary>Ends a save begun by <see cref="BeginSave"/> now.</summary>
    public static void FinishSave() => Instance?.dataManager.FinishSpread();

    protected override void Awake()
    {
        instance = this;
        allControllers = [.. GameRuntime.Scenes.FindObjectsOfType<BaseController>()];
        dataManager = new DataManager(allControllers);

        // Each step of the protocol is a load step of the scene: a scene switch spreads them over the
        // frames behind the closed curtain, and the scene starts only once the last one is done.
        var scene = GameObject.Scene;

        // LINQ's OrderBy is stable: equal orders keep the find order.
        var byOrder = allControllers.OrderBy(c => c.PreloadOrder).ToArray();
        foreach (var c in byOrder)
        {
            scene.AddLoadStep(() => RunStep(c, "Preload", c.Preload));
        }

        foreach (var step in dataManager.LoadSteps())
        {
            scene.AddLoadStep(step);
        }

        foreach (var c in allControllers)
        {
            if (c is IMasterController master)
            {
                scene.AddLoadStep(() => RunStep(c, "LinkControllers", () => master.LinkControllers(allControllers)));
            }
        }

        foreach (var c in byOrder)
        {
            scene.AddLoadStep(() => RunStep(c, "Init", c.Init));
        }

        scene.AddLoadStep(() =>
        {
            GameRuntime.Device.KeepScreenOn = true;
            GameRuntime.Device.TargetFrameRate = 60;
        });

        // Last, behind a closed curtain: the scene left and this one's building garbage go, so its
        // first frames add to what is alive, not to both; between two frames, on a thread of its own.
        // After Play a window's blank hides the room view's build as well: left to itself, the start
        // screen's and the build's garbage brought a collection of 14-18 ms into its first frames.
        var behindCurtain = GameRuntime.Scenes.PersistentScene.FindObjectOfType<ChangeScreenRoll>() is { IsVisible: true };
        if (behindCurtain || (GameRuntime.Host.ShowsFrames && scene.Name != nameof(Scenes.Start)))
        {
            scene.AddLoadStep(MemoryTrim.CollectBehind);
        }

        if (!behindCurtain && scene.Name != nameof(Scenes.Start))
        {
            scene.AddLoadStep(LetGoOfLeftPicturesOnceShown);
        }
    }

    // The start screen's pictures (its background and title, 7 MB on the card) are drawn no more
    // once the room view shows after Play, but would be kept until unused for ten seconds: the road
    // to the board would carry them. A build spread over frames lets them go as its blank shows; one
    // done in a single frame shows no blank, and they go after the first frame this scene is whole in.
    private static void LetGoOfLeftPicturesOnceShown()
    {
        var scenes = GameRuntime.Scenes;
        void Whole(Scene _)
        {
            scenes.SceneLoaded -= Whole;
            GameRuntime.Host.AfterFrame(MergeRooms.Engine.Imaging.TextureRelease.ReleaseUndrawn);
        }

        scenes.SceneLoaded += Whole;
    }

    protected override void Update()
    {
        var input = GameRuntime.Host.Services.Input;
        if (input.PointerReleased || input.KeyPressed(Key.Escape))
        {
            lastAction = GameRuntime.Host.Time.UnscaledTime;
            firstUnsavedAction ??= lastAction;
        }

        if ((SaveStatus.NoticePending || BrokenSheets.NoticePending) && UIWarning.Find() is { IsShowing: false })
        {
            // One bubble at a time: a second notice waits until the first is gone.
            var key = SaveStatus.TakeNotice() ? SaveStatus.WarningKey : BrokenSheets.TakeNotice() ? BrokenSheets.WarningKey : null;
            if (key is not null)
            {
                UIWarning.Show(key.Localize(), UIMaster.MainCamera?.Transform.Position ?? System.Numerics.Vector3.Zero);
            }
        }

        // The press, not the hold: one long press must not go to the room view and then quit it.
        if (quiting || !input.KeyPressed(Key.Escape))
        {
            return;
        }

        // While a window is up the back key belongs to it (the window stack closes it), and so it does
        // while the look choice or a dialog shows.
        if (Windows.WindowsController.Current is { HasActiveWindow: true } || Windows.WindowsController.BackKeyTaken())
        {
            return;
        }

        if (SceneController.IsCoreNow)
        {
            GameRuntime.Log.Log(LogLevel.Info, "To meta");
            SceneController.LoadScene(Scenes.Meta);
        }
        else
        {
            GameRuntime.Log.Log(LogLevel.Info, "Quit");
            quiting = true;
            GameRuntime.Host.Quit();
        }
    }

    protected override void LateUpdate()
    {
        // A pass on its own thread is only looked at here; its outcome decides about a retry.
        var wasSpreading = dataManager.IsSpreading;
        dataManager.StepSpread(1);
        if (timedPass && wasSpreading && !dataManager.IsSpreading)
        {
            timedPass = false;
            PassDone(timedPassMade && dataManager.LastSpreadWritten);
        }

        var now = GameRuntime.Host.Time.UnscaledTime;
        if (firstUnsavedAction is { } first && (now - lastAction >= SaveDelay || now - first >= MaxSaveDelay))
        {
            PassAfterFrame();
        }
        else if (retryPassAt is { } retry && now >= retry)
        {
            PassAfterFrame();
        }

        var prefs = GameRuntime.Prefs;
        if (prefsWriting && prefs.Saved.IsCompleted)
        {
            prefsWriting = false;
            PrefsSaved(prefs, now);
        }

        if (!prefsWriting && prefs.IsDirty && now >= nextPrefsTry)
        {
            // In a window the flush goes to a thread of its own (a busy disk held the frame for a
            // third of a second and more) and is told once it is done; without one it is done now.
            if (Host.ShowsFrames)
            {
                prefs.SaveInBackground();
                prefsWriting = true;
            }
            else
            {
                prefs.Save();
                PrefsSaved(prefs, now);
            }
        }
    }

    private void PrefsSaved(Engine.Storage.IPrefs prefs, float now)
    {
        SaveStatus.ReportPrefs(!prefs.LastSaveFailed);
        nextPrefsTry = prefs.LastSaveFailed ? now + RetryDelay : 0f;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            SavePass();
        }
    }

    protected override void OnApplicationQuit()
    {
        foreach (var c in allControllers)
        {
            if (c is IGameExitListener listener && !c.IsDestroyed)
            {
                RunStep(c, "BeforeExit", listener.BeforeExit, markFailed: false);
            }
        }

        passDue = false;
        dataManager.SaveAll();
        GameRuntime.Tweens.KillAll();
    }

    private void SavePass()
    {
        firstUnsavedAction = null;
        timedPass = false;
        passDue = false;
        PassDone(dataManager.SaveAll());
    }

    // A window shows the frame and then waits for the next one: the records are made in that wait,
    // where nothing of the game runs, so they are as consistent as in the frame and no frame pays
    // for them. Without a window (tests, benches that do not show frames) they are made now.
    private void PassAfterFrame()
    {
        firstUnsavedAction = null;
        retryPassAt = null;
        if (!Host.ShowsFrames || GameRuntime.Scenes.IsLoading)
        {
            TimedPass();
            return;
        }

        if (!passDue)
        {
            passDue = true;
            Host.AfterFrame(MakeDuePass);
        }
    }

    private void MakeDuePass()
    {
        if (passDue && !IsDestroyed)
        {
            TimedPass();
        }
    }

    // The pass a few seconds after the player acted: its records are made now, the disk work goes
    // to a thread of its own (see DataManager.BeginSpread).
    private void TimedPass()
    {
        firstUnsavedAction = null;
        retryPassAt = null;
        passDue = false;
        timedPassMade = dataManager.BeginSpread();

        // Handed to its thread at once.
        dataManager.StepSpread(1);
        timedPass = dataManager.IsSpreading;
        if (!timedPass)
        {
            PassDone(timedPassMade && dataManager.LastSpreadWritten);
        }
    }

    private void PassDone(bool written) =>
        retryPassAt = SaveStatus.CanSave || written ? null : GameRuntime.Host.Time.UnscaledTime + RetryDelay;

    /// <summary>
    /// A start step of <paramref name="controller"/> cut into pieces that run next, each a load step of
    /// its own behind the held scene (at once in a whole scene); a piece that fails is reported as its
    /// step would be.
    /// </summary>
    public static void AddStepPieces(BaseController controller, string step, IEnumerable<Action> pieces)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(pieces);
        controller.GameObject.Scene.AddLoadStepsNext(pieces.Select(piece => (Action)(() =>
        {
            if (Instance is { } master)
            {
                master.RunStep(controller, step, piece);
            }
            else
            {
                piece();
            }
        })));
    }

    private void RunStep(BaseController controller, string step, Action run, bool markFailed = true)
    {
        try
        {
            run();
            if (FrameProbe.Enabled)
            {
                FrameProbe.Mark(step + " " + controller.GetType().Name);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            GameRuntime.Log.Log(LogLevel.Exception, $"Step {step} of {controller.GetType().Name} on '{controller.GameObject.Name}' failed", e);
            if (markFailed && controller is IDataController data)
            {
                dataManager.MarkFailed(data);
            }
        }
    }

    protected override void OnDestroy()
    {
        // A pass still waiting for its frame to be shown is not lost with the scene.
        if (passDue)
        {
            TimedPass();
        }

        dataManager.FinishSpread();
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
