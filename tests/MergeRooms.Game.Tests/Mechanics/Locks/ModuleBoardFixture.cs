/*
 * Gives the lock tests a working board scene together with short ways to place, drag and merge
 * items, pass time and read the save. The constructor feeds the items sheet to BalanceMaster,
 * registers the scene under the name Board and loads it through Reload. Controllers are reached
 * through static instances, which is why the properties look them up on each access and keep
 * working after a reload. Events from the lock and bubble controllers are written as text into
 * Events, in the order they are raised.
 */
using System.Numerics;
using MergeRooms.Engine.Audio;
using MergeRooms.Game.Board;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Drag;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Merge;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Mechanics.Bubbles;
using MergeRooms.Game.Mechanics.Locks;
using MergeRooms.Game.Tests.Content;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Mechanics.Locks;

/// <summary>
/// The real board composition with crystals, over the authored items sheet and an empty first board.
/// Time moves in quarter-second frames together with the manual clock; <see cref="Reload"/> saves and
/// builds the scene again from the files.
/// </summary>
internal sealed class ModuleBoardFixture : IDisposable
{
    public const float Dt = 0.25f;

    public ModuleBoardFixture()
    {
        var items = File.ReadAllText(Path.Combine(Fixtures.ContentFolder(), "balance", BalanceMaster.ITEMS_CSV + ".csv"));
        // The source is static and has to be in place before Reload builds the scene.
        BalanceMaster.Source = new MemorySheetSource().With(BalanceMaster.ITEMS_CSV, items);
        Game.Register("Board", scene =>
        {
            GameInterface.Create(scene);
            BoardComposition.Create(scene);
            scene.CreateObject("Hard").AddComponent<HardCurrencyController>();
            scene.CreateObject("GameMaster").AddComponent<GameMaster>();
        });
        Game.Random.Fallback = 1f;
        // No scene exists yet, so there is nothing to save.
        Reload(save: false);
    }

    public TestGame Game { get; } = new();

    public List<string> Events { get; } = [];

    public GameItemController Field => GIMaster.Field!;

    public LockedController Locks => LockedController.Instance!;

    public BubbleController Bubbles => BubbleController.Instance!;

    public HardCurrencyController Hard => HardCurrencyController.Instance!;

    public MergeRooms.Engine.Randomness.ScriptedRandom Random => Game.Random;

    public SilentAudio Audio => (SilentAudio)Game.Services.Audio;

    public static GIKey Key(string text) => GIKey.Parse(text);

    public static Vector3 World(Point p) => TileController.GetPosition(p);

    /// <summary>
    /// Covered goes into blocksWisible: true gives the boxed state, false the web. The record has
    /// no tile until Put sets its coordinates.
    /// </summary>
    public static GIData Locked(string key, bool covered, int price = 8, int skin = 0) =>
        new(Key(key)) { Modules = { new ModuleDatas.Locked { blocksWisible = covered, unlockPrice = price, randomSkin = skin } } };

    public static GIData Bubbled(string key, string inside, float seconds, int price = 6) =>
        new(Key(key)) { Modules = { new ModuleDatas.Bubble { lifeTime = new RefTimer(seconds, DateTime.MinValue), inBubble = new GIData(Key(inside)), openPrice = price } } };

    /// <summary>
    /// A refused placement throws here, so a test stops at its setup and not at a later null.
    /// </summary>
    public GameItem Put(GIData data, Point p) => Field.CreateItem(data.SetCoordinates(p)) ?? throw new InvalidOperationException("No item " + data.Key);

    public GameItem Put(string key, Point p) => Put(new GIData(Key(key)), p);

    public GameItem? At(Point p) => Field.GameItems[p];

    /// <summary>Picks the item on one tile and lets it go over another, as the finger would.</summary>
    public void Drag(Point from, Point to)
    {
        // The three calls follow the order of a real gesture: pick up on the start tile, move over
        // the target, release there. Settle then lets flights and merges finish.
        var motion = MotionController.Instance!;
        motion.AtStartDrag(World(from), World(from));
        motion.AtDrag(World(to), Vector3.Zero);
        motion.AtEndDrag(World(to));
        Settle();
    }

    public GameItem? Merge(GameItem from, GameItem to) => MergeController.Instance!.Merge(from, to);

    /// <summary>
    /// Twelve frames of 0.25 make 3 seconds of animation. Unlike Advance, this does not call
    /// AdvanceSeconds on the clock.
    /// </summary>
    public void Settle() => Game.Step(12, Dt);

    /// <summary>Frames and the game clock move on together.</summary>
    public void Advance(float seconds)
    {
        // For 0.6 seconds the steps are 0.25, 0.25 and 0.1. The small limit stops float residue
        // from adding a nearly empty frame.
        for (var left = seconds; left > 1e-4f; left -= Dt)
        {
            var dt = MathF.Min(Dt, left);
            // The clock moves first, so the frame already sees the new time.
            Game.Clock.AdvanceSeconds(dt);
            Game.Step(1, dt);
        }
    }

    /// <summary>Saves every record (unless told not to) and builds the board scene again from the files.</summary>
    public void Reload(bool save = true)
    {
        if (save)
        {
            GameMaster.ForceSave();
        }

        Game.Load("Board");
        Game.Step(2, Dt);
        // The new scene has new controllers, so the handlers are attached on each load, after two
        // frames have run. Events is not cleared and keeps its lines from before the reload.
        Locks.OnItemActionUnlock += item => Events.Add("unlock " + item.Key);
        Locks.OnNotEnoughCrystals += source => Events.Add("shop " + source);
        Locks.OnCrystalSpent += (price, type, key) => Events.Add($"spent {price} {type} {key}");
        Bubbles.OnBubbleUnlock += item => Events.Add("pop " + item.Key);
        Bubbles.OnBubbleMiss += (old, released) => Events.Add($"miss {old.Key} {released?.Key}");
        Bubbles.OnNotEnoughCrystals += source => Events.Add("shop " + source);
        Bubbles.OnCrystalSpent += (price, type, key) => Events.Add($"spent {price} {type} {key}");
    }

    /// <summary>The board's record as the save file holds it.</summary>
    public List<GIData> SavedBoard()
    {
        GameMaster.ForceSave();
        // The assert makes the calling test fail when the file holds no record or one of another
        // type.
        var record = Assert.IsType<GameItemController.GeneralData>(DataManager.Load(GameItemController.SAVE_NAME));
        return record.datas;
    }

    public void Dispose() => Game.Dispose();
}
