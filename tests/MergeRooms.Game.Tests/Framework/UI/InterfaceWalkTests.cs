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
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.StartScreen;
using MergeRooms.Game.Framework.Windows;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Tests.Support;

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

    public void Dispose() => game.Dispose();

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

        game.Load("Core");
        game.Step(60);
        WalkScene("Core", faults, width, height);
        WalkBoard(faults, width, height);
        WalkWarning(faults, width, height);

        Assert.True(faults.Count == 0, $"{faults.Count} faults at {width}x{height} in {language}:\n" + string.Join('\n', faults));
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
        foreach (var tab in shop.tabs.Where(t => t.GameObject.ActiveSelf).ToList())
        {
            game.Tap(tab);
            game.Step(40);
            Check(scene + " " + tab.Name, shop, faults, width, height);
        }

        shop.Hide();
        game.Step(60);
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

    // The board's warning bubble, as a full board's pocket tap shows it.
    private void WalkWarning(List<string> faults, int width, int height)
    {
        UIWarning.Show("pocket/board_full".Localize(), TileController.GetPosition(new Point(3, 4)));
        game.Step(40);
        var warning = UIWarning.Find()!;
        var drawn = InterfaceWalk.Collect(game.Host).Where(d => IsUnder(d.Object, warning.GameObject)).ToList();
        Assert.NotEmpty(drawn);
        faults.AddRange(InterfaceWalk.Faults(drawn, width, height).Select(f => "Core/Warning: " + f));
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
