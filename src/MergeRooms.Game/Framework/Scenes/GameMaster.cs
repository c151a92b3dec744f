using Core.Masters;
using MergeRooms.Engine.Input;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Meta.Rooms;

namespace MergeRooms.Game.Framework.Scenes;

/// <summary>
/// The scene root. When its object wakes it finds the scene's controllers and runs the start protocol:
/// preload, load of the records, link, init. It saves every record when the application loses focus
/// or quits, and turns the back key into "to the room view" on the board and "quit" elsewhere. Scene
/// compositions add it last, so that every controller of the scene exists when it wakes.
/// </summary>
public sealed class GameMaster : Component
{
    private static GameMaster? instance;
    private DataManager dataManager = new([]);
    private BaseController[] allControllers = [];
    private bool quiting;

    public static GameMaster? Instance =>
        instance is { IsDestroyed: false } && GameRuntime.IsAttached && ReferenceEquals(instance.Host, GameRuntime.Host) ? instance : null;

    public IReadOnlyList<BaseController> AllControllers => allControllers;

    public DataManager DataManager => dataManager;

    public bool Quiting => quiting;

    public static int CurrentActiveRoom => SelectRoomController.LoadCurrentActiveRoomID(DataManager.Load("SelectRoom"));

    public static int LastActiveRoom => SelectRoomController.LoadLastActiveRoomID(DataManager.Load("SelectRoom"));

    /// <summary>Writes every record of the current scene now.</summary>
    public static void ForceSave() => Instance?.dataManager.SaveAll();

    protected override void Awake()
    {
        instance = this;
        allControllers = [.. GameRuntime.Scenes.FindObjectsOfType<BaseController>()];
        dataManager = new DataManager(allControllers);

        foreach (var c in allControllers.OrderBy(c => c.PreloadOrder))
        {
            c.Preload();
        }

        dataManager.LoadAll();

        foreach (var c in allControllers)
        {
            if (c is IMasterController master)
            {
                master.LinkControllers(allControllers);
            }
        }

        // LINQ's OrderBy is stable: equal orders keep the find order.
        foreach (var c in allControllers.OrderBy(c => c.PreloadOrder))
        {
            c.Init();
        }

        GameRuntime.Device.KeepScreenOn = true;
        GameRuntime.Device.TargetFrameRate = 60;
    }

    protected override void Update()
    {
        // The press, not the hold: one long press must not go to the room view and then quit it.
        if (quiting || !GameRuntime.Host.Services.Input.KeyPressed(Key.Escape))
        {
            return;
        }

        // While a window is up the back key belongs to it (the window stack closes it).
        if (Windows.WindowsController.Current is { HasActiveWindow: true })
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

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            dataManager.SaveAll();
        }
    }

    protected override void OnApplicationQuit()
    {
        foreach (var c in allControllers)
        {
            if (c is IGameExitListener listener && !c.IsDestroyed)
            {
                listener.BeforeExit();
            }
        }

        dataManager.SaveAll();
        GameRuntime.Tweens.KillAll();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
