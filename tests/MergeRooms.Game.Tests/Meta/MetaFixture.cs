using System.Numerics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Meta.Dialogs;
using MergeRooms.Game.Meta.RoomObjects;
using MergeRooms.Game.Meta.Rooms;
using MergeRooms.Game.Meta.Tasks;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tests.Support;
using Meta;

namespace MergeRooms.Game.Tests.Meta;

/// <summary>
/// The real room view over the shipped rooms, tasks and dialogs, with saved records written before
/// it loads and taps aimed at room objects and interface elements.
/// </summary>
internal sealed class MetaFixture : IDisposable
{
    public MetaFixture()
    {
        GameScenes.Register(Game.Host.Scenes);
        Game.Host.Scenes.LoadFrames = 2;
        var resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        RoomMaster.Source = new BuiltInRoomContent(resources);
        GameLocalization.LocalizationMaster.Source = new GameLocalization.BuiltInLocalizationSource(resources);
        var tasks = Path.Combine(Content.Fixtures.ContentFolder(), "balance", BalanceMaster.TASKS_CSV + ".csv");
        BalanceMaster.Source = Content.Fixtures.AuthoredSheets().With(BalanceMaster.TASKS_CSV, File.ReadAllText(tasks));
    }

    public TestGame Game { get; } = new();

    /// <summary>Reads the rooms' pictures the content tool drew for the desktop game, instead of none.</summary>
    public void UseDrawnRoomPictures()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var drawn = Path.Combine(Path.GetDirectoryName(Content.Fixtures.ContentFolder())!, "src", "MergeRooms.Desktop", "bin", output.Parent!.Name, output.Name, "Resources", BuiltInRoomContent.Root);
        Assert.True(Directory.Exists(drawn), "The desktop game's room pictures are missing at " + drawn + ": build src/MergeRooms.Desktop first.");
        RoomMaster.Source = new DrawnRoomPictures(RoomMaster.Source, drawn);
    }

    /// <summary>The rooms' layouts as before, their pictures read fresh from the drawn ones (no cache shared between tests).</summary>
    private sealed class DrawnRoomPictures(IRoomContentSource layouts, string folder) : IRoomContentSource
    {
        public bool HasBundle(string bundle) => layouts.HasBundle(bundle);

        public string? ReadText(string bundle, string asset) => layouts.ReadText(bundle, asset);

        public MergeRooms.Engine.Imaging.Sprite? ReadSprite(string bundle, string name)
        {
            var file = Path.Combine(folder, bundle, name + ".png");
            return File.Exists(file) && MergeRooms.Engine.Imaging.PngDecoder.LoadDeferred(file) is { } image
                ? MergeRooms.Engine.Imaging.Sprite.Create(image, name: BuiltInRoomContent.Root + "/" + bundle + "/" + name)
                : null;
        }

        public string? ReadBuiltInText(string path) => layouts.ReadBuiltInText(path);

        public bool TryDownload(string bundle, Action<bool> done) => layouts.TryDownload(bundle, done);

        public void StopDownload() => layouts.StopDownload();
    }

    public RoomObjectsController Objects => RoomObjectsController.Instance!;

    public SelectRoomController Rooms => SelectRoomController.Instance!;

    public DialogController Dialogs => DialogController.Instance!;

    public TasksMirrorController Tasks => TasksMirrorController.Instance!;

    public GameItemsMirrorController Items => GameItemsMirrorController.Instance!;

    public Camera Camera => Camera.Main(Game.Host)!;

    public void Dispose()
    {
        RoomMaster.Source = new BundleRoomContent();
        Game.Dispose();
    }

    public void Save(string name, Data record)
    {
        Directory.CreateDirectory(DataManager.SavePath);
        MISC.Serializer.Save(record, DataManager.PathFor(name));
    }

    /// <summary>A saved board holding these items, in order.</summary>
    public void SaveBoard(params GIData[] items) =>
        Save(GameItemController.SAVE_NAME, new GameItemController.GeneralData { datas = [.. items] });

    /// <summary>A record whose first room's intro is done, so no dialog waits on load.</summary>
    public void SaveRoomsSeen(int rooms = 3)
    {
        var record = new SelectRoomController.GeneralData { SelectedRoomID = 0, ActiveRoomID = 0 };
        for (var i = 0; i < rooms; i++)
        {
            record.Rooms.Add(new SelectRoomController.RoomData { RoomId = i, State = i == 0 ? RoomState.Active : RoomState.Locked, FirstEntrance = i != 0 });
        }

        Save(SelectRoomController.SAVE_NAME, record);
    }

    /// <summary>A task record over the shipped sheet with these tasks of a room done.</summary>
    public void SaveTasksDone(int room, params int[] ids)
    {
        var sheet = File.ReadAllText(Path.Combine(Content.Fixtures.ContentFolder(), "balance", BalanceMaster.TASKS_CSV + ".csv"));
        var record = new TasksBigData { ActiveRoom = room };
        record.CreateRoomBoxes(TasksRemoteConfig.TasksParser.ParseCSV(sheet, BalanceMaster.TASKS_CSV));
        foreach (var id in ids)
        {
            record.GetTask(new TaskKey(room, id))!.IsCompleted = true;
        }

        Save(TasksSaveName, record);
    }

    public void Open()
    {
        Game.Load("Meta");
        Game.Step(3);
    }

    /// <summary>Taps the hard skip of every dialog shown until none is left.</summary>
    public void SkipDialogs()
    {
        for (var i = 0; i < 10 && (Dialogs.IsShowing || Dialogs.QueuedCount > 0); i++)
        {
            if (Dialogs.hardSkip is { } skip && Dialogs.BlocksClick)
            {
                Game.Tap(skip);
            }

            Game.Step(40);
        }

        Assert.False(Dialogs.IsShowing);
    }

    /// <summary>Presses and releases the pointer over a world point of the room.</summary>
    public void TapWorld(Vector3 world)
    {
        var screen = Camera.WorldToScreenPoint(world);
        Game.Tap(new Vector2(screen.X, screen.Y));
    }

    public const string TasksSaveName = TasksMirrorController.SAVE_NAME;

    public static GIData Item(string key) => new(GIKey.Parse(key));

    /// <summary>Taps the object's task board, then the complete button of its card in the tasks window.</summary>
    public void StartTaskFromBoard(string objectName)
    {
        var ro = Objects.GetRoomObject(objectName)!;
        Game.Step(20);
        TapWorld(ro.Bord!.Transform.Position);
        Game.Step(40);
        var window = Game.Host.Scenes.FindObjectOfType<TasksRoomView>()!.window!;
        Assert.True(window.GameObject.ActiveSelf);
        var card = window.ItemsList.First(c => c.Value?.Config.RoomObject == objectName);
        Game.Tap(card.completeButton!);
        Game.Step(40);
    }
}
