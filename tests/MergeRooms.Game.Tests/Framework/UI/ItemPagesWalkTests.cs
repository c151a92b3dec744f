using System.Numerics;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Selection;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Economy.Collection;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Framework.StartScreen;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Framework.UI;

/// <summary>
/// Every item of the shipped sheet as a player meets it on the board: tapped, its name and description
/// in the panel beside the board with its actions, then its page in the collection book through the
/// panel's "i", with every item a spawner gives. Nothing cut, too small, outside the window, on the
/// board or lying on something else, in every language at every window shape the game is played at.
/// </summary>
public sealed class ItemPagesWalkTests : IDisposable
{
    private static readonly Point[] Tiles = [new(3, 4), new(4, 4)];

    private readonly TestGame game = new();

    public ItemPagesWalkTests()
    {
        GameScenes.Register(game.Host.Scenes);
        game.Host.Scenes.LoadFrames = 2;
    }

    public static TheoryData<string, int, int> Sizes
    {
        get
        {
            var data = new TheoryData<string, int, int>();
            foreach (var lang in GameLocalization.Settings.DefaultLocales)
            {
                foreach (var (w, h) in new[] { (1280, 720), (1024, 768), (720, 720), (1600, 720), (1920, 1080), (2560, 1440) })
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
    public void Every_items_panel_and_book_page_reads_whole_and_clear_of_the_buttons(string language, int width, int height)
    {
        game.Prefs.SetString(GameLocalization.Settings.application_lang_key, language);
        ((HeadlessDevice)game.Services.Device).ScreenSize = new Vector2(width, height);
        ShippedContent.Install(game);
        game.Load("Start");
        var start = game.Host.Scenes.FindObjectOfType<StartScreenController>()!;
        game.StepUntilIo(() => start.PlayVisible);
        game.Tap(start.playButton!);
        game.StepUntil(() => SceneController.IsMetaNow && !SceneController.IsLoadingNow);
        game.Load("Core");
        game.Step(60);

        var panel = InfoPanelController.Instance!.view!;
        var board = BoardOnScreen();
        var book = game.Host.Scenes.FindObjectOfType<CollectionWindow>(includeInactive: true)!;
        var keys = GIConfigProvider.Collections.SelectMany(GIConfigProvider.GetCollection).Select(c => c.Key).Distinct().ToList();
        Assert.True(keys.Count > 100, $"the sheet gave only {keys.Count} items");
        var faults = new List<string>();
        var pages = 0;
        var skipped = new List<string>();
        for (var i = 0; i < keys.Count; i++)
        {
            // Two tiles in turn, so each tap selects a fresh item rather than acting on the selected one.
            var tile = Tiles[i % 2];
            if (GIMaster.GetItemAt(tile) is { } old)
            {
                GIMaster.Field!.RemoveItem(old);
            }

            GIMaster.Field!.CreateItem(new GIData(keys[i]).SetCoordinates(tile));
            game.Step();
            var at = Camera.Main(game.Host)!.WorldToScreenPoint(TileController.GetPosition(tile));
            game.Tap(new Vector2(at.X, at.Y));
            game.Step(3);

            // A gift opens at its first tap; its panel is never seen.
            if (panel.SelectedItem?.Key != keys[i])
            {
                skipped.Add(keys[i].ToString());
                continue;
            }

            var all = InterfaceWalk.Collect(game.Host);
            var drawn = all.Where(d => IsUnder(d.Object, panel.GameObject)).ToList();
            faults.AddRange(InterfaceWalk.Faults(drawn, width, height).Select(f => $"{keys[i]} panel: {f}"));
            faults.AddRange(InterfaceWalk.Covering(drawn, board, "the board", width, height).Select(f => $"{keys[i]} panel: {f}"));

            if (LevelNumberStandsAlone(panel.nameLabel!) is { } alone)
            {
                faults.Add($"{keys[i]} panel: {alone}");
            }

            // However the panel is sized for its texts, the bar, the corner buttons and the column beside the pocket stay clear of it.
            var outline = drawn.Select(d => d.Box).Aggregate((a, b) => Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max)));
            faults.AddRange(InterfaceWalk.Covering(all.Where(d => !IsUnder(d.Object, panel.GameObject)).ToList(), outline, "the item panel", width, height).Select(f => $"{keys[i]}: {f}"));

            if (panel.infoButton is not { } info || !info.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            game.Tap(info);
            game.StepUntil(() => book.FullVisible, 120);
            game.Step(2);
            var page = InterfaceWalk.Collect(game.Host).Where(d => IsUnder(d.Object, book.GameObject)).ToList();
            faults.AddRange(InterfaceWalk.Faults(page, width, height).Select(f => $"{keys[i]} book: {f}"));
            pages++;
            game.Tap(book.closeButton!);
            game.StepUntil(() => !book.GameObject.ActiveInHierarchy, 120);
        }

        Assert.True(skipped.Count < 10, "a tap did not select " + string.Join(", ", skipped));
        Assert.True(pages > 100, $"the info button opened only {pages} pages");
        faults = faults.Distinct().ToList();
        Assert.True(faults.Count == 0, $"{faults.Count} faults at {width}x{height} in {language}:\n" + string.Join('\n', faults.Take(60)));
    }

    // The number after the level word never starts a line of its own, whatever the language's word.
    private static string? LevelNumberStandsAlone(MergeRooms.Engine.UI.Text label)
    {
        var word = ItemInfoTexts.LEVEL.Localize();
        var at = label.Value.LastIndexOf(word, StringComparison.Ordinal);
        var number = at + word.Length + 1;
        if (at < 0 || number >= label.Value.Length || !char.IsDigit(label.Value[number]))
        {
            return null;
        }

        var info = label.TextInfo;
        return info.CharacterInfo[number].LineNumber == info.CharacterInfo[number - 2].LineNumber
            ? null
            : $"\"{label.Value}\" leaves its level number alone on the next line";
    }

    // The tiles and the frame around them.
    private Rect BoardOnScreen()
    {
        var camera = Camera.Main(game.Host)!;
        var tiles = TileController.Instance!;
        var frame = tiles.Config.outerFrameSize / 2f;
        var a = camera.WorldToScreenPoint(new Vector3(tiles.Bounds.X - frame, tiles.Bounds.Y - frame, 0f));
        var b = camera.WorldToScreenPoint(new Vector3(tiles.Bounds.XMax + frame, tiles.Bounds.YMax + frame, 0f));
        return Rect.FromMinMax(Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)));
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
}
