using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Content;
using MergeRooms.Game.Meta.Dialogs;
using MergeRooms.Game.Meta.RoomObjects;
using MergeRooms.Game.Meta.Rooms;
using MergeRooms.Game.Meta.Tasks;
using MergeRooms.Game.Tests.Content;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tutorial;
using MergeRooms.Game.Tutorial.Searchers;

namespace MergeRooms.Game.Tests.Tutorial;

/// <summary>
/// The tutorial over both real scenes with the authored sheets, tasks, rooms and dialogs: the board
/// over the default field and the room view, switched through the game's own buttons.
/// </summary>
public sealed class RoomLessonsFixture : IDisposable
{
    public RoomLessonsFixture(bool shippedLessons = true)
    {
        T = new TutorialFixture(shippedLessons);
        var tasks = Path.Combine(Fixtures.ContentFolder(), "balance", BalanceMaster.TASKS_CSV + ".csv");
        BalanceMaster.Source = Fixtures.AuthoredSheets().With(BalanceMaster.TASKS_CSV, File.ReadAllText(tasks));
        var resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        RoomMaster.Source = new BuiltInRoomContent(resources);
        GameLocalization.LocalizationMaster.Source = new GameLocalization.BuiltInLocalizationSource(resources);
        Game.Host.Scenes.LoadFrames = 2;
    }

    public TutorialFixture T { get; }

    public Support.TestGame Game => T.Game;

    public TutorialController? Controller => TutorialController.Instance;

    public string SceneName => Game.Host.Scenes.ActiveScene?.Name ?? string.Empty;

    /// <summary>The object at a path of the running scene, as the lessons name it.</summary>
    public SceneObject Named(string path) => TutorialSercherNamed.Find(Game.Host.Scenes.ActiveScene!, path) ?? throw new Xunit.Sdk.XunitException("No " + path + " in " + SceneName);

    public void TapNamed(string path)
    {
        Game.Tap(Named(path).GetComponent<Button>()!);
        Game.Step(2);
    }

    public void TapButton(Button button)
    {
        Game.Tap(button);
        Game.Step(2);
    }

    /// <summary>Taps a scene switch button and steps until the other scene runs with its lessons bound.</summary>
    public void SwitchBy(string button, string scene)
    {
        TapNamed(button);
        Game.StepUntil(() => SceneName == scene && Controller is not null && !MergeRooms.Game.Framework.Scenes.SceneController.IsLoadingNow, 900);
        Game.Step(5);
    }

    /// <summary>A room record whose first room's intro is done, so no dialog waits in the room view.</summary>
    public void SaveRoomsSeen()
    {
        var record = new SelectRoomController.GeneralData { SelectedRoomID = 0, ActiveRoomID = 0 };
        for (var i = 0; i < 3; i++)
        {
            record.Rooms.Add(new SelectRoomController.RoomData { RoomId = i, State = i == 0 ? RoomState.Active : RoomState.Locked, FirstEntrance = i != 0 });
        }

        Directory.CreateDirectory(MergeRooms.Game.Framework.Saves.DataManager.SavePath);
        MISC.Serializer.Save(record, MergeRooms.Game.Framework.Saves.DataManager.PathFor(SelectRoomController.SAVE_NAME));
    }

    public void LoadMeta()
    {
        Game.Load("Meta");
        Game.Step(5);
    }

    /// <summary>Quits and starts the game again over the same folders, in the given scene.</summary>
    public void Restart(string scene)
    {
        MergeRooms.Game.Framework.Scenes.GameMaster.ForceSave();
        var sheets = BalanceMaster.Source;
        Game.Restart();
        BalanceMaster.Source = sheets;
        MergeRooms.Game.Scenes.GameScenes.Register(Game.Host.Scenes);
        Game.Host.Scenes.LoadFrames = 2;
        Game.Load(scene);
        Game.Step(5);
    }

    public TutorialBlock Block(string name) => Controller!.Blocks.FirstOrDefault(b => b.BlockName == name) ?? throw new Xunit.Sdk.XunitException("No lesson " + name + " in " + SceneName + " among " + string.Join(" / ", Controller.Blocks.Select(b => b.GameObject.Name)) + " objects " + Controller.GameObject.Children.Count);

    public void UntilRunning(string block)
    {
        Game.StepUntil(() => Find(block)?.ActiveState is { IsRunning: true });
        _ = Block(block);
    }

    /// <summary>Steps until the lesson runs that step; a scene just switched to may bind its lessons a frame later.</summary>
    public void UntilStep(string block, int id)
    {
        Game.StepUntil(() => Find(block)?.ActiveState is { IsRunning: true } s && s.id == id);
        _ = Block(block);
    }

    private TutorialBlock? Find(string name) => Controller?.Blocks.FirstOrDefault(b => b.BlockName == name);

    /// <summary>Taps the hard skip of every story dialog until none is left.</summary>
    public void SkipDialogs()
    {
        var dialogs = DialogController.Instance!;
        for (var i = 0; i < 20 && (dialogs.IsShowing || dialogs.QueuedCount > 0); i++)
        {
            if (dialogs.hardSkip is { } skip && dialogs.BlocksClick)
            {
                Game.Tap(skip);
            }

            Game.Step(40);
        }
    }

    public RoomObjectBord Sign(string roomObject) => RoomObjectsController.Instance!.GetRoomObject(roomObject)!.Bord!;

    public void TapWorld(Vector3 world)
    {
        var screen = Engine.Rendering.Camera.Main(Game.Host)!.WorldToScreenPoint(world);
        Game.Tap(new Vector2(screen.X, screen.Y));
        Game.Step(2);
    }

    /// <summary>The tasks window of the running scene.</summary>
    public TasksWindow Window => Game.Host.Scenes.FindObjectOfType<TasksWindow>(includeInactive: true)!;

    public TasksWindow RoomTasksWindow => Game.Host.Scenes.FindObjectOfType<TasksRoomView>()!.window!;

    /// <summary>The tap arrows pointing at links now.</summary>
    public List<TutorialLinkArrow> Arrows => Game.Host.Scenes.FindObjectsOfType<TutorialLinkArrow>();

    public void Dispose()
    {
        RoomMaster.Source = new BundleRoomContent();
        T.Dispose();
    }
}
