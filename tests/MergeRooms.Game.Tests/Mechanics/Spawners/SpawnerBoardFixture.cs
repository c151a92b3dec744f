/*
 * Gives the spawner tests a board scene with all three currencies, and helpers to place items, tap
 * them and pass time. The constructor supplies the items sheet, registers the scene and loads it
 * through Reload, which also attaches the event handlers. Tests act with Tap or Advance, then read
 * the item boxes, the balances or the lines collected in Events.
 */
using MergeRooms.Game.Board;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Selection;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Mechanics.Collect;
using MergeRooms.Game.Mechanics.Spawners;
using MergeRooms.Game.Tests.Content;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Mechanics.Spawners;

/// <summary>The real board with energy, coins and crystals over the authored items sheet; frames and the clock move together.</summary>
internal sealed class SpawnerBoardFixture : IDisposable
{
    public const float Dt = 0.25f;

    public SpawnerBoardFixture()
    {
        var items = File.ReadAllText(Path.Combine(Fixtures.ContentFolder(), "balance", BalanceMaster.ITEMS_CSV + ".csv"));
        BalanceMaster.Source = new MemorySheetSource().With(BalanceMaster.ITEMS_CSV, items);
        Game.Register("Board", scene =>
        {
            GameInterface.Create(scene);
            BoardComposition.Create(scene);
            scene.CreateObject("Hard").AddComponent<HardCurrencyController>();
            scene.CreateObject("Soft").AddComponent<SoftCurrencyController>();
            scene.CreateObject("Energy").AddComponent<EnergyCurrencyController>();
            scene.CreateObject("GameMaster").AddComponent<GameMaster>();
        });
        // A draw that no test has queued gives 0, which picks the first pool entry, Tools1 for the
        // toolbox.
        Game.Random.Fallback = 0f;
        // The first load has no scene behind it that could be saved.
        Reload(save: false);
    }

    public TestGame Game { get; } = new();

    public List<string> Events { get; } = [];

    public GameItemController Field => GIMaster.Field!;

    public ClickSpawnController Spawners => ClickSpawnController.Instance!;

    public CollectController Collect => CollectController.Instance!;

    public EnergyCurrencyController Energy => EnergyCurrencyController.Instance!;

    public static GIKey Key(string text) => GIKey.Parse(text);

    /// <summary>
    /// Throws when the board refuses the item, so a full or wrong setup fails at once.
    /// </summary>
    public GameItem Put(GIData data, Point p) => Field.CreateItem(data.SetCoordinates(p)) ?? throw new InvalidOperationException("No item " + data.Key);

    public GameItem Put(string key, Point p) => Put(new GIData(Key(key)), p);

    public GameItem? At(Point p) => Field.GameItems[p];

    /// <summary>Through the selection, as a finger would: the first tap selects, the next one acts.</summary>
    public void Tap(Point p)
    {
        // Selection works with world positions, so the tile is converted first. The frame that
        // follows does not call AdvanceSeconds, which lets tests tap repeatedly without moving the
        // restore timer's clock themselves.
        SelectionController.Instance!.Tap(TileController.GetPosition(p));
        Game.Step(1, Dt);
    }

    public void Advance(float seconds)
    {
        for (var left = seconds; left > 1e-4f; left -= Dt)
        {
            // The last step is cut to the time left, so 0.6 seconds run as 0.25, 0.25 and 0.1.
            var dt = MathF.Min(Dt, left);
            Game.Clock.AdvanceSeconds(dt);
            Game.Step(1, dt);
        }
    }

    public void Reload(bool save = true)
    {
        if (save)
        {
            GameMaster.ForceSave();
        }

        Game.Load("Board");
        Game.Step(2, Dt);
        // Tests split this line at spaces and take the third word as the created key, so the order
        // of the parts matters. Handlers are attached after each load because the scene's
        // controller is new; older lines stay in Events until a test clears them.
        Spawners.OnClickSpawn += (spawner, created) => Events.Add($"spawn {spawner.Key} {created.Key} {created.Coordinates}");
        Spawners.OnNotEnoughEnergy += item => Events.Add("no energy " + item.Key);
        Spawners.OnNotEnoughCrystals += source => Events.Add("shop " + source);
        Spawners.OnCrystalSpent += (price, type, key) => Events.Add($"spent {price} {type} {key}");
    }

    public void Dispose() => Game.Dispose();
}
