using System.Numerics;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Pockets;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Meta.Dialogs;
using MergeRooms.Game.Economy;
using MergeRooms.Game.Economy.Events;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.StartScreen;
using MergeRooms.Game.Framework.Windows;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Meta.Rooms;
using MergeRooms.Game.Meta.Tasks;
using MergeRooms.Game.Board.Selection;
using MergeRooms.Game.Board.Modules;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Tests.Support;
using Meta;

namespace MergeRooms.Game.Tests.Framework.UI;

/// <summary>
/// The whole game from its shipped content at every window shape a player may use: each scene as it
/// stands and every window of its window stack opened in turn (the shop also at each of its sections),
/// with nothing drawn outside the window, no text cut or too small to read, and nothing lying on
/// something it does not belong to.
/// </summary>
public sealed class InterfaceWalkTests : IDisposable
{
    private readonly TestGame game = new();

    public InterfaceWalkTests()
    {
        GameScenes.Register(game.Host.Scenes);
        game.Host.Scenes.LoadFrames = 2;
        EventsController.FirstShowed = false;
        EventsController.ForceCompleteFlag = false;
    }

    private static readonly (int Width, int Height)[] Shapes = [(720, 720), (1024, 768), (1280, 720), (1600, 720), (1920, 1080), (2560, 1440)];

    /// <summary>Every window shape in every language column of the sheet.</summary>
    public static TheoryData<string, int, int> Sizes
    {
        get
        {
            var data = new TheoryData<string, int, int>();
            foreach (var lang in GameLocalization.Settings.DefaultLocales)
            {
                foreach (var (w, h) in Shapes)
                {
                    data.Add(lang.ToString(), w, h);
                }
            }

            return data;
        }
    }

    public void Dispose()
    {
        EventsController.FirstShowed = false;
        EventsController.ForceCompleteFlag = false;
        game.Dispose();
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_scene_and_window_keeps_its_elements_apart_whole_readable_and_inside(string language, int width, int height)
    {
        // The walk sets its language whatever the system language.
        game.Prefs.SetString(GameLocalization.Settings.application_lang_key, language);
        ((HeadlessDevice)game.Services.Device).ScreenSize = new Vector2(width, height);
        var faults = new List<string>();
        ShippedContent.Install(game);
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "Resources", "Dialogs"), Path.Combine(game.Folders.BuiltInResourcesPath, "Dialogs"));
        SaveFirstTasksDone();
        game.Load("Start");
        var start = game.Host.Scenes.FindObjectOfType<StartScreenController>()!;
        game.StepUntilIo(() => start.PlayVisible);
        game.Step(30);
        WalkScene("Start", faults, width, height);

        game.Tap(start.playButton!);
        game.StepUntil(() => SceneController.IsMetaNow && !SceneController.IsLoadingNow);

        // Rewards wait in the pocket, so its count shows in both scenes.
        Pocket.AddItemToQueue(new GIData(GIKey.Parse("Coin1")), PlayType.Story);
        Pocket.AddItemToQueue(new GIData(GIKey.Parse("Crystal1")), PlayType.Story);
        game.Step(60);
        WalkScene("Meta", faults, width, height);

        WalkDialog(faults, width, height);
        WalkShopWarnings(faults, width, height);

        game.Load("Core");
        game.Step(60);
        WalkScene("Core", faults, width, height);
        WalkBoard(faults, width, height);
        WalkItemPanel(faults, width, height);
        WalkWarning(faults, width, height);

        faults = faults.Distinct().ToList();
        Assert.True(faults.Count == 0, $"{faults.Count} faults at {width}x{height} in {language}:\n" + string.Join('\n', faults));
    }

    /// <summary>
    /// The festival as a player meets it once it is open to them: its invitation in the room view, its
    /// board with its button and window, the shop it leads to with every section's tab (eight of them),
    /// and on its last day the window that leads to the reward shop.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_festival_keeps_its_window_board_and_shops_apart_whole_readable_and_inside(string language, int width, int height)
    {
        game.Prefs.SetString(GameLocalization.Settings.application_lang_key, language);
        ((HeadlessDevice)game.Services.Device).ScreenSize = new Vector2(width, height);
        var faults = new List<string>();
        ShippedContent.Install(game);
        SaveFirstTasksDone();
        MergeRooms.Game.Framework.Testing.TestingFlags.SetValue(EventsController.EVENT_READY_FLAG, true);
        game.Load("Start");
        var start = game.Host.Scenes.FindObjectOfType<StartScreenController>()!;
        game.StepUntilIo(() => start.PlayVisible);
        game.Tap(start.playButton!);
        game.StepUntil(() => SceneController.IsMetaNow && !SceneController.IsLoadingNow);

        // The room view offers the festival by itself once; its tile stays in the room view.
        var window = EventsController.Instance!.eventWindow!;
        game.StepUntil(() => window.FullVisible, 900);
        game.Step(30);
        Check("Meta festival invitation", window, faults, width, height);
        game.Tap(window.closeButton!);
        game.StepUntil(() => !window.GameObject.ActiveSelf);
        game.Step(30);
        Check("Meta with the festival", null, faults, width, height);

        game.Tap(EventsController.Instance.eventButton!.button!);
        game.StepUntil(() => window.FullVisible);
        game.Tap(window.mainButton!);
        game.StepUntil(() => SceneController.IsCoreNow && !SceneController.IsLoadingNow, 900);
        game.Step(60);
        Assert.True(EventsController.IsEventsType, "the festival's start did not lead to its board");
        Check("Core festival", null, faults, width, height);
        WalkBoard(faults, width, height);

        // On its board the festival's button opens its progress, whose button opens its shop.
        window = EventsController.Instance!.eventWindow!;
        game.Tap(EventsController.Instance.eventButton!.button!);
        game.StepUntil(() => window.FullVisible);
        game.Step(30);
        Check("Core festival progress", window, faults, width, height);
        game.Tap(window.mainButton!);
        var shop = ShopController.Instance!.window!;
        game.StepUntil(() => shop.FullVisible);
        Assert.NotNull(shop.GetUnit(ShopModuleType.Event));
        Assert.Equal(shop.tabs.Count, shop.tabs.Count(t => t.GameObject.ActiveSelf));
        WalkShopTabs("Core festival", shop, faults, width, height);
        game.Tap(shop.closeButton!);
        game.StepUntil(() => !shop.GameObject.ActiveSelf);

        // The player comes back to its board when its days have run out: the room view opens on its last
        // day, whose window leads to the reward shop.
        game.Host.SetFocus(false);
        game.Step();
        game.Clock.AdvanceSeconds(EventsController.ProgressDuration + 1);
        game.Host.SetFocus(true);
        game.StepUntil(() => SceneController.IsMetaNow && !SceneController.IsLoadingNow, 900);
        window = EventsController.Instance!.eventWindow!;
        game.StepUntil(() => window.FullVisible, 900);
        game.Step(30);
        Assert.Equal(EventStatus.completed, window.Status);
        Check("Meta festival's last day", window, faults, width, height);
        game.Tap(window.mainButton!);
        shop = ShopController.Instance!.window!;
        game.StepUntil(() => shop.FullVisible);
        Assert.NotNull(shop.GetUnit(ShopModuleType.EventRewardShop));
        WalkShopTabs("Meta festival's last day", shop, faults, width, height);

        faults = faults.Distinct().ToList();
        Assert.True(faults.Count == 0, $"{faults.Count} faults at {width}x{height} in {language}:\n" + string.Join('\n', faults));
    }

    public static TheoryData<int, int> EnglishShapes
    {
        get
        {
            var data = new TheoryData<int, int>();
            foreach (var (w, h) in Shapes)
            {
                data.Add(w, h);
            }

            return data;
        }
    }

    /// <summary>
    /// A new player's first lessons, in the room view and on the board: each scene as the lesson shows
    /// it, its bubble whole in the window and under no other element, every element as the walk wants it.
    /// </summary>
    [Theory]
    [MemberData(nameof(EnglishShapes))]
    public void The_first_lessons_keep_their_bubbles_and_the_interface_apart_whole_readable_and_inside(int width, int height)
    {
        game.Prefs.SetString(GameLocalization.Settings.application_lang_key, "EN");
        MergeRooms.Game.Framework.Testing.TestingFlags.SetValue(MergeRooms.Game.Tutorial.TutorialController.SkipFlag, false);
        ((HeadlessDevice)game.Services.Device).ScreenSize = new Vector2(width, height);
        var faults = new List<string>();
        ShippedContent.Install(game);
        var lessons = Path.Combine(game.Folders.BuiltInResourcesPath, MergeRooms.Game.Tutorial.TutorialScript.RESOURCE);
        Directory.CreateDirectory(Path.GetDirectoryName(lessons)!);
        File.Copy(Path.Combine(MergeRooms.Game.Tests.Content.Fixtures.ContentFolder(), "tutorial", "tutorial.json"), lessons, overwrite: true);
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "Resources", "Dialogs"), Path.Combine(game.Folders.BuiltInResourcesPath, "Dialogs"));
        game.Load("Start");
        var start = game.Host.Scenes.FindObjectOfType<StartScreenController>()!;
        game.StepUntilIo(() => start.PlayVisible);
        game.Tap(start.playButton!);
        game.StepUntil(() => SceneController.IsMetaNow && !SceneController.IsLoadingNow);

        // The intro dialog first, then the lesson that points at Play.
        var dialogs = DialogController.Current!;
        game.StepUntil(() => dialogs.IsShowing, 600);
        game.Step(60);
        game.Tap(dialogs.hardSkip!);
        game.StepUntil(() => !dialogs.IsShowing && Hints().Any(), 900);
        game.Step(60);
        WalkLesson("Meta", faults, width, height);

        var play = game.Host.Scenes.FindObjectsOfType<Button>().First(b => b.Name == "PlayButton" && b.GameObject.ActiveInHierarchy);
        game.Tap(play);
        game.StepUntil(() => SceneController.IsCoreNow && !SceneController.IsLoadingNow, 600);
        game.StepUntil(() => Hints().Any(), 600);
        game.Step(60);
        WalkLesson("Core", faults, width, height);

        Assert.True(faults.Count == 0, $"{faults.Count} faults at {width}x{height}:\n" + string.Join('\n', faults));
    }

    /// <summary>
    /// The developer tools, where the build has them: the start screen with its testing panel and the
    /// flags it opens, and the cheat panel on the board with each of its tabs.
    /// </summary>
    [DeveloperTheory]
    [MemberData(nameof(EnglishShapes))]
    public void The_testing_tools_keep_their_elements_apart_whole_readable_and_inside(int width, int height)
    {
        game.Prefs.SetString(GameLocalization.Settings.application_lang_key, "EN");
        game.Prefs.SetInt(MergeRooms.Game.Testing.TestingController.SecredKeyPref, 1);
        ((HeadlessDevice)game.Services.Device).ScreenSize = new Vector2(width, height);
        var faults = new List<string>();
        ShippedContent.Install(game);

        // The sheets the panel reports on, as the game ships them.
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "Resources", MergeRooms.Game.Content.RemoteConfigs.FOLDER), Path.Combine(game.Folders.BuiltInResourcesPath, MergeRooms.Game.Content.RemoteConfigs.FOLDER));
        game.Load("Start");
        var start = game.Host.Scenes.FindObjectOfType<StartScreenController>()!;
        game.StepUntilIo(() => start.PlayVisible);
        game.Step(30);
        var testing = game.Host.Scenes.FindObjectOfType<MergeRooms.Game.Testing.StartTestingPanel>()!;
        Assert.True(testing.GameObject.ActiveInHierarchy, "the start testing panel did not show");

        // The panel lies over the start screen as a window does; the sheets' report fills it once they are read again.
        var screen = InterfaceWalk.Collect(game.Host).Where(d => !IsUnder(d.Object, testing.GameObject)).ToList();
        faults.AddRange(InterfaceWalk.Faults(screen, width, height).Select(f => "Start: " + f));
        game.Tap(testing.reparseButton!);
        game.StepUntilIo(() => testing.parseBalanceLog!.Value.Length > 0);
        game.Step(30);
        var report = testing.parseBalanceLog!.GameObject;
        CheckUnder("Start testing", testing.GameObject, faults, width, height, d => d.Object != report);
        CheckUnder("Start testing report", report, faults, width, height, readableSizes: false);
        game.Tap(testing.flagsButton!);
        game.Step(30);
        var flags = testing.Flags!;
        CheckUnder("Start testing/Flags", flags.GameObject, faults, width, height);
        game.Tap(flags.closeButton!);
        game.Step(30);

        game.Load("Core");
        game.Step(60);
        game.Tap(MergeRooms.Game.Testing.TestingController.Instance!.testButton!);
        game.Step(30);
        var cheats = MergeRooms.Game.Testing.TestingController.Instance.OpenPanel!;
        foreach (var tab in cheats.panels)
        {
            game.Tap(tab.button!);
            game.Step(30);
            CheckUnder("Core cheats/" + tab.Name, cheats.GameObject, faults, width, height);
        }

        Assert.True(faults.Count == 0, $"{faults.Count} faults at {width}x{height}:\n" + string.Join('\n', faults));
    }

    // A panel lies over the scene by design; its own elements are what it shows.
    private void CheckUnder(string where, SceneObject root, List<string> faults, int width, int height, Func<InterfaceWalk.Drawn, bool>? only = null, bool readableSizes = true)
    {
        var drawn = InterfaceWalk.Collect(game.Host).Where(d => IsUnder(d.Object, root)).ToList();
        Assert.True(drawn.Count > 0, $"{where} drew nothing");
        var faulty = InterfaceWalk.Faults(drawn, width, height, readableSizes);

        // The elements left out are checked on their own, but still not to lie on the others.
        if (only is not null)
        {
            faulty = InterfaceWalk.Faults(drawn.Where(only).ToList(), width, height, readableSizes)
                .Concat(faulty.Where(f => f.Contains(" overlaps ", StringComparison.Ordinal))).Distinct().ToList();
        }

        faults.AddRange(faulty.Select(f => where + ": " + f));
    }

    private List<MergeRooms.Game.Tutorial.TutorialHint> Hints() =>
        game.Host.Scenes.FindObjectsOfType<MergeRooms.Game.Tutorial.TutorialHint>().Where(h => h.Shown).ToList();

    // The lesson's bubble is drawn under the interface's canvases: no element may lie on it.
    private void WalkLesson(string scene, List<string> faults, int width, int height)
    {
        var hints = Hints();
        Assert.NotEmpty(hints);
        Check(scene + " lesson", null, faults, width, height);
        var drawn = InterfaceWalk.Collect(game.Host);
        foreach (var hint in hints)
        {
            var area = hint.Area;
            if (area.X < -1f || area.Y < -1f || area.XMax > width + 1f || area.YMax > height + 1f)
            {
                faults.Add($"{scene} lesson: the bubble '{hint.Text}' {area} leaves the window");
            }

            faults.AddRange(InterfaceWalk.Covering(drawn, area, $"the bubble '{hint.Text}'", width, height).Select(f => $"{scene} lesson: {f}"));
        }
    }

    private void WalkScene(string scene, List<string> faults, int width, int height)
    {
        Check(scene, null, faults, width, height);
        var windows = WindowsController.Current!.AllWindows;
        Assert.NotEmpty(windows);
        foreach (var window in game.Host.Scenes.FindObjectsOfType<Window>(includeInactive: true))
        {
            if (window is ShopWindow shop)
            {
                WalkShop(scene, shop, faults, width, height);
                continue;
            }

            if (window is TasksWindow tasks)
            {
                WalkTasks(scene, tasks, faults, width, height);
                continue;
            }

            // The festival's window shows what its phase gives it: its own walk opens it as a player does.
            if (window is EventWindow)
            {
                continue;
            }

            window.Show();
            game.Step(60);
            Check(scene, window, faults, width, height);
            window.Hide();
            game.Step(60);
        }
    }

    // The shop opens as its button opens it, then shows each of its sections through its tabs.
    private void WalkShop(string scene, ShopWindow shop, List<string> faults, int width, int height)
    {
        ShopController.Instance!.ShowShopWindow(ShopController.SOURCE_BUTTON);
        game.Step(60);
        WalkShopTabs(scene, shop, faults, width, height);
        shop.Hide();
        game.Step(60);
    }

    // Each section of the shop in view through its tab.
    private void WalkShopTabs(string scene, ShopWindow shop, List<string> faults, int width, int height)
    {
        var tabs = shop.tabs.Where(t => t.GameObject.ActiveSelf).ToList();
        Assert.NotEmpty(tabs);
        foreach (var tab in tabs)
        {
            game.Tap(tab);
            game.Step(40);
            Check(scene + " " + tab.Name, shop, faults, width, height);
        }
    }

    // The first two tasks of the first room done after its intro, so the tasks window has several cards, with rewards, to show.
    private static void SaveFirstTasksDone()
    {
        var rooms = new SelectRoomController.GeneralData { SelectedRoomID = 0, ActiveRoomID = 0 };
        for (var i = 0; i < 3; i++)
        {
            rooms.Rooms.Add(new SelectRoomController.RoomData { RoomId = i, State = i == 0 ? RoomState.Active : RoomState.Locked, FirstEntrance = i != 0 });
        }

        var sheet = File.ReadAllText(Path.Combine(MergeRooms.Game.Tests.Content.Fixtures.ContentFolder(), "balance", MergeRooms.Game.Content.BalanceMaster.TASKS_CSV + ".csv"));
        var record = new TasksBigData();
        record.CreateRoomBoxes(TasksRemoteConfig.TasksParser.ParseCSV(sheet, MergeRooms.Game.Content.BalanceMaster.TASKS_CSV));
        record.GetTask(new TaskKey(0, 0))!.IsCompleted = true;
        record.GetTask(new TaskKey(0, 1))!.IsCompleted = true;
        Directory.CreateDirectory(DataManager.SavePath);
        MISC.Serializer.Save(rooms, DataManager.PathFor(SelectRoomController.SAVE_NAME));
        MISC.Serializer.Save(record, DataManager.PathFor(TasksController.SAVE_NAME));
    }

    // The tasks window as its button opens it: the cards the strip shows whole, then each card scrolled
    // to the middle of the strip, first folded and then with its rewards out.
    private void WalkTasks(string scene, TasksWindow window, List<string> faults, int width, int height)
    {
        var button = game.Host.Scenes.FindObjectOfType<TasksRoomView>()?.tasksButton ?? TasksController.Instance!.tasksButton!;
        game.Tap(button);
        game.Step(60);
        var cards = window.ItemsList.ToList();
        Assert.True(cards.Count >= 3, $"{scene}: the tasks window shows {cards.Count} cards");
        Assert.Contains(cards, c => c.Rewards.Count >= 3);
        var where = scene + "/" + window.Name;
        var view = UiTap.ScreenRect(window.scroll!.ViewRect);

        // A card the strip shows only in part is checked once it is in the middle.
        bool Whole(InterfaceWalk.Drawn d) => d.Object.GetComponentInParent<TasksWindowItem>() is not { } card || Inside(UiTap.ScreenRect((RectTransform)card.Transform), view);
        var drawn = WindowDrawn(window);
        faults.AddRange(InterfaceWalk.Faults(drawn.Where(Whole).ToList(), width, height).Select(f => where + ": " + f));
        foreach (var card in cards)
        {
            foreach (var open in new[] { false, true })
            {
                if (open)
                {
                    game.Tap(card.expandButton!.button!);
                    game.Step(40);
                }

                Centre(window, card);
                game.Step(30);
                drawn = WindowDrawn(window);
                var own = drawn.Where(d => d.Object.GetComponentInParent<TasksWindowItem>() == card).ToList();
                Assert.NotEmpty(own);
                var box = UiTap.ScreenRect((RectTransform)card.Transform);
                var label = $"{where} card {card.Value!.Key}{(open ? " with its rewards" : string.Empty)}: ";
                if (!Inside(box, view))
                {
                    faults.Add(label + "does not fit the strip");
                }

                faults.AddRange(InterfaceWalk.Faults(own, width, height).Select(f => label + f));
                var around = drawn.Where(d => d.Object.GetComponentInParent<TasksWindowItem>() is null && !Inside(box, d.Box)).ToList();
                faults.AddRange(InterfaceWalk.Covering(around, box, "the card", width, height).Select(f => label + f));
            }
        }

        window.Hide();
        game.Step(60);
    }

    private List<InterfaceWalk.Drawn> WindowDrawn(Window window) =>
        InterfaceWalk.Collect(game.Host).Where(d => d.Object.GetComponentInParent<Window>() == window).ToList();

    // Scrolls the strip so the card's middle is the strip's middle, as a player's drag would leave it.
    private static void Centre(TasksWindow window, TasksWindowItem card)
    {
        var scroll = window.scroll!;
        var content = scroll.Content!;
        var view = UiTap.ScreenRect(scroll.ViewRect);
        var box = UiTap.ScreenRect((RectTransform)card.Transform);
        var pixelsPerUnit = UiTap.ScreenRect(scroll.ViewRect).Width / scroll.ViewRect.Rect.Width;
        scroll.StopMovement();
        content.AnchoredPosition += new Vector2((view.Center.X - box.Center.X) / pixelsPerUnit, 0f);
        window.AtScrollMove(Vector2.Zero);
    }

    private static bool Inside(Rect r, Rect outer) =>
        r.X >= outer.X - 1f && r.Y >= outer.Y - 1f && r.XMax <= outer.XMax + 1f && r.YMax <= outer.YMax + 1f;

    /// <summary>What a player selects on the board: the kinds whose panel shows a row of its own.</summary>
    private static readonly (string What, Func<GIData> Data)[] Selections =
    [
        ("an item", () => new GIData(GIKey.Parse("Tools3"))),
        ("a bubble", () => new GIData(GIKey.Parse("Tools3")) { Modules = { new ModuleDatas.Bubble { lifeTime = TimeMaster.GetRefTimer(60f), inBubble = new GIData(GIKey.Parse("Tools1")), openPrice = 6 } } }),
        ("a web", () => new GIData(GIKey.Parse("Tools3")) { Modules = { new ModuleDatas.Locked { blocksWisible = false, unlockPrice = 8 } } }),
        ("an empty spawner", () => new GIData(GIKey.Parse("ToolBox3")) { Modules = { new ModuleDatas.ClickSpawn { contains = 0, timerActive = true, spawnTimer = TimeMaster.GetRefTimer(3600f) } } }),
        ("an empty mailbox", () => new GIData(GIKey.Parse("Mailbox2")) { Modules = { new ModuleDatas.AutoSpawn { contains = 0, timerActive = true, spawnTimer = TimeMaster.GetRefTimer(900f) } } }),
        ("a chest", () => new GIData(GIKey.Parse("Chest1"))),
    ];

    // The item panel as a tap on the board's tile shows it for each kind, the chest also once it is
    // opening, and the Undo that a sale leaves.
    private void WalkItemPanel(List<string> faults, int width, int height)
    {
        var field = GIMaster.Field!;
        var panel = InfoPanelController.Instance!.view!;
        var tile = field.GetFirstEmptyPoint();
        foreach (var (what, data) in Selections)
        {
            var item = field.CreateItem(data().SetCoordinates(tile))!;
            game.Step(2);
            TapTile(tile);
            game.Step(30);
            Assert.True(panel.GameObject.ActiveInHierarchy && panel.SelectedItem == item, $"the panel did not show {what}");
            Check("Core with " + what + " selected", null, faults, width, height);
            if (what == "a chest")
            {
                game.Tap(Offered(panel, GIModuleType.Chest).block!.button!);
                game.Step(30);
                Check("Core with an opening chest selected", null, faults, width, height);
            }

            if (what == "an item")
            {
                game.Tap(Offered(panel, GIModuleType.Sell).block!.button!);

                // The sale's coins fly over the panel to the counter first.
                game.Step(120);
                Assert.True(panel.unsellButton!.GameObject.ActiveInHierarchy, "the sale left no Undo");
                Check("Core after a sale", null, faults, width, height);
                game.Tap(panel.unsellButton);
                game.Step(30);
            }

            SelectionController.Instance!.Deselect();
            if (field.GameItems[tile] is { } left)
            {
                field.RemoveItem(left);
            }

            game.Step(30);
        }
    }

    private static ModuleActionOperatorSimple Offered(InfoPanel panel, GIModuleType type)
    {
        var op = panel.operators.Single(o => o.Type == type);
        Assert.True(op.GameObject.ActiveInHierarchy, type + " offers no row");
        return (ModuleActionOperatorSimple)op;
    }

    private void TapTile(Point tile)
    {
        var s = Camera.Main(game.Host)!.WorldToScreenPoint(TileController.GetPosition(tile));
        game.Tap(new Vector2(s.X, s.Y));
    }

    // A story dialog as the room view plays it, once its line is typed out.
    private void WalkDialog(List<string> faults, int width, int height)
    {
        var dialogs = DialogController.Current!;
        dialogs.ShowDialog(GameMaster.CurrentActiveRoom, "Intro");
        game.Step(150);
        Assert.True(dialogs.IsShowing, "the room's intro dialog did not show");
        var drawn = InterfaceWalk.Collect(game.Host).Where(d => d.Object.GetComponentInParent<DialogController>() is null && IsUnder(d.Object, dialogs.panel!)).ToList();
        Assert.NotEmpty(drawn);
        faults.AddRange(InterfaceWalk.Faults(drawn, width, height).Select(f => "Meta/Dialog: " + f));
        game.Tap(dialogs.hardSkip!);
        game.Step(90);
    }

    // The interface of the board scene keeps off the board.
    private void WalkBoard(List<string> faults, int width, int height)
    {
        var camera = Camera.Main(game.Host)!;
        var bounds = TileController.Instance!.Bounds;
        var a = camera.WorldToScreenPoint(new Vector3(bounds.X, bounds.Y, 0f));
        var b = camera.WorldToScreenPoint(new Vector3(bounds.XMax, bounds.YMax, 0f));
        var board = Rect.FromMinMax(Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)));
        faults.AddRange(InterfaceWalk.Covering(InterfaceWalk.Collect(game.Host), board, "the board", width, height).Select(f => "Core: " + f));
    }

    // The board's warning bubble, as a full board's pocket tap shows it, and at the window's corners.
    private void WalkWarning(List<string> faults, int width, int height)
    {
        faults.AddRange(WalkFullBoardWarning(width, height).Select(f => "Core/Warning of a full board: " + f));
        var camera = Camera.Main(game.Host)!;
        var places = new List<(string Name, Vector3 World)> { ("tile", TileController.GetPosition(new Point(3, 4))) };
        foreach (var (x, y) in new[] { (0f, 0f), (width, 0f), (0f, height), (width, (float)height) })
        {
            places.Add(($"corner {x:0},{y:0}", new Vector3(camera.ScreenToWorldPoint(new Vector2(x, y)), 0f)));
        }

        foreach (var (name, world) in places)
        {
            faults.AddRange(Warning("pocket/board_full".Localize(), world, width, height).Select(f => $"Core/Warning at the {name}: " + f));
        }
    }

    // The board filled to its last tile and something waiting in the pocket: the pocket's tap tells
    // the player why nothing comes, readable and on no button.
    private List<string> WalkFullBoardWarning(int width, int height)
    {
        var field = GIMaster.Field!;
        var filled = new List<MergeRooms.Game.Board.View.GameItem>();
        while (field.TryGetFirstEmptyPoint(out var free))
        {
            filled.Add(field.CreateItem(new GIData(GIKey.Parse("Tools1")).SetCoordinates(free))!);
        }

        Pocket.AddItemToQueue(new GIData(GIKey.Parse("Tools2")), PlayType.Story);
        game.Step(60);
        game.Tap(PocketController.Instance!.PocketButton!);
        game.Step(40);
        var warning = UIWarning.Find()!;
        Assert.True(warning.IsShowing && warning.Text == "pocket/board_full".Localize(), "a full board's pocket tap showed no warning");
        var drawn = InterfaceWalk.Collect(game.Host);
        var own = drawn.Where(d => IsUnder(d.Object, warning.GameObject)).ToList();
        var faults = InterfaceWalk.Faults(own, width, height);
        var bubble = own.Single(d => d.Graphic == warning.bubble).Box;
        var buttons = drawn.Where(d => !IsUnder(d.Object, warning.GameObject) && d.Object.GetComponentInParent<Selectable>() is not null).ToList();
        faults.AddRange(InterfaceWalk.Covering(buttons, bubble, "the warning", width, height));
        warning.AtClick();
        foreach (var item in filled)
        {
            field.RemoveItem(item);
        }

        game.Step(40);
        return faults;
    }

    // The store-unavailable warning at every pack of the shop's crystal section, the leftmost at the window's edge.
    private void WalkShopWarnings(List<string> faults, int width, int height)
    {
        var shop = ShopController.Instance!;
        ShopController.ShowWindowAtHard(ShopController.SOURCE_BUTTON);
        game.Step(60);
        var packs = shop.window!.GetUnit(ShopModuleType.Hard)!.GameObject.GetComponentsInChildren<ShopWindowLot>().Where(l => l.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(packs);
        foreach (var pack in packs)
        {
            var world = UIWarning.WorldPointOf(pack.buyButton!.Transform);
            faults.AddRange(Warning("shop/store_unavailable".Localize(), world, width, height).Select(f => $"Meta/Warning at {pack.Name}: " + f));
        }

        // The desktop store's own window, as a pack's buy button asks it to take the payment.
        game.Tap(packs[0].buyButton!);
        var store = game.Host.Scenes.FindObjectOfType<MergeRooms.Game.Economy.Purchases.StandIn.StorePurchaseWindow>(includeInactive: true)!;
        game.StepUntil(() => store.IsShown, 120);
        game.Step(30);
        CheckUnder("Meta/Store", store.GameObject, faults, width, height);
        game.Tap(store.cancelButton!);
        game.Step(60);
        shop.window.Hide();
        game.Step(60);
    }

    private List<string> Warning(string text, Vector3 world, int width, int height)
    {
        UIWarning.Show(text, world);
        game.Step(40);
        var warning = UIWarning.Find()!;
        var drawn = InterfaceWalk.Collect(game.Host).Where(d => IsUnder(d.Object, warning.GameObject)).ToList();
        Assert.NotEmpty(drawn);
        var faults = InterfaceWalk.Faults(drawn, width, height);
        warning.AtClick();
        game.Step(40);
        return faults;
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    private static bool IsUnder(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o == root)
            {
                return true;
            }
        }

        return false;
    }

    private void Check(string scene, Window? window, List<string> faults, int width, int height)
    {
        var drawn = InterfaceWalk.Collect(game.Host);
        if (window is not null)
        {
            // A window lies over the scene by design; its own elements are what it shows.
            drawn = drawn.Where(d => d.Object.GetComponentInParent<Window>() == window).ToList();
            Assert.True(drawn.Count > 0, $"{window.Name} drew nothing in {scene}");
        }

        var where = window is null ? scene : scene + "/" + window.Name;
        faults.AddRange(InterfaceWalk.Faults(drawn, width, height).Select(f => where + ": " + f));
    }
}
