/*
 * Gives items with an auto spawn module a box, and turns the box's charges into items on the empty
 * tiles around it. TryProduce is the centre: item creation, unblocking, timer completion, time
 * boosts, moves and emptied tiles all lead to it. Spawners left with charges but no room wait in
 * emptyTileWaiters until Serve tries them again. Tiles emptied by removals are queued in
 * removedTiles and handled in Update. Preload must run before items are created, since it finds
 * the field and decides whether boxes are built with the repair flag.
 */
using System.Globalization;
using Core.Masters;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Drag;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Modules;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Sound;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Mechanics.Effects;
using MergeRooms.Game.Mechanics.SpeedUp;

namespace MergeRooms.Game.Mechanics.AutoSpawn;

/// <summary>
/// Auto spawners: while they hold charges they fill the empty tiles around them on their own, one
/// charge per item. A spawner with no free neighbour waits until a tile beside it empties or it moves.
/// </summary>
public sealed class AutoSpawnController : Controller<AutoSpawnController>,
    ITileBecomesEmptyListener, IActionModuleController, ICreateItemListener, ITimeBoostListener
{
    /// <summary>The shop's source text when the crystals do not pay for a speed-up.</summary>
    public const string SHOP_SOURCE = "TryBoostClickSpawn";

    /// <summary>The spending's type in the crystal report.</summary>
    public const string SPEND_TYPE = "AutoSpawnFastComplete";

    /// <summary>
    /// Group, flag and version together name one saved flag, read in Preload and set in Init;
    /// changing any of them looks up a different flag.
    /// </summary>
    public const string BRIDGE_GROUP = "AutoSpawn";
    public const string BRIDGE_FLAG = "FixData";
    public const string BRIDGE_VERSION = "1.2.0";

    public Prefab? auraTemplate;
    public TimeBoostShake shake = new();

    /// <summary>
    /// Spawners with charges but no free neighbour, without duplicates and in the order they began
    /// to wait.
    /// </summary>
    private readonly List<GIBox.AutoSpawn> emptyTileWaiters = [];
    /// <summary>
    /// Tiles whose item was removed since the last Update; they may have been filled again by the
    /// time they are read.
    /// </summary>
    private readonly List<Point> removedTiles = [];
    private readonly List<GameItem> shakeItems = [];
    private readonly Action<IControlClocks> timerCompleteHandler;
    private readonly Action<GameItem> removedHandler;
    private readonly Action<GameItem, Point> movedHandler;
    private GameItemController? field;
    /// <summary>
    /// True only between Preload and Init, so boxes built in that span are told to repair their
    /// data and later ones are not.
    /// </summary>
    private bool repairPending;

    public AutoSpawnController()
    {
        timerCompleteHandler = AtBoxTimerComplite;
        removedHandler = AtItemRemoved;
        movedHandler = AtItemMoved;
    }

    /// <summary>The crystals did not suffice: the shop should open at its crystals with this source text.</summary>
    public event Action<string>? OnNotEnoughCrystals;

    /// <summary>Crystals were paid: the price, the spending's type and the item's key, for the crystal report.</summary>
    public event Action<int, string, GIKey>? OnCrystalSpent;

    /// <summary>An item was produced: the spawner and the new item.</summary>
    public event Action<GameItem, GameItem>? OnAutoSpawn;

    public GIModuleType ModuleType => GIModuleType.AutoSpawn;

    public int Priority => Framework.Controllers.Priority.Normal;

    public IReadOnlyList<GIBox.AutoSpawn> EmptyTileWaiters => emptyTileWaiters;

    public override void Preload()
    {
        base.Preload();
        field = GameItemController.Instance;
        if (field is not null)
        {
            field.OnItemRemoved += removedHandler;
        }

        // Subscribed on the class and not on an instance, so OnDestroy has to undo it or the event
        // would keep this controller alive.
        MotionController.OnItemMovedFrom += movedHandler;

        // The repair of 1.2.0 saves runs on the first board load after the update and never again.
        repairPending = !BridgeFlags.GetFlag(BRIDGE_GROUP, BRIDGE_FLAG, BRIDGE_VERSION);
    }

    public override void Init()
    {
        base.Init();
        if (repairPending)
        {
            repairPending = false;
            BridgeFlags.SetFlag(BRIDGE_GROUP, BRIDGE_FLAG, BRIDGE_VERSION, true);
        }
    }

    public void AtItemCreated(GameItem gi)
    {
        ArgumentNullException.ThrowIfNull(gi);
        // The HasBox test keeps a repeated call from attaching a second box, whose timer would
        // credit restores twice.
        if (gi.IsRemovingNow || gi.HasBox(GIModuleType.AutoSpawn) || gi.Config.GetModule<ModuleConfigs.AutoSpawn>() is not { } config)
        {
            return;
        }

        if (gi.Data.GetModule<ModuleDatas.AutoSpawn>() is not { } data)
        {
            // An item without saved data starts empty with its timer running if it can restore,
            // otherwise with its full MaxAmount and no timer.
            data = config.CanRestore
                ? new ModuleDatas.AutoSpawn { contains = 0, timerActive = true, spawnTimer = new RefSkipableTimer(config.RestoreTime) }
                : new ModuleDatas.AutoSpawn { contains = config.MaxAmount };
            gi.Data.Modules.Add(data);
        }

        var box = new GIBox.AutoSpawn(data, config, repairPending);
        box.OnTimerComplete += timerCompleteHandler;
        gi.AddBox(box);
        if (auraTemplate is not null && gi.GameObject.Scene is { } scene)
        {
            var aura = auraTemplate.Instantiate(scene, gi.GameObject).GetComponent<LightningTweenBuilder>();
            if (aura is not null)
            {
                box.AttachTweener(aura);
            }
        }

        if (gi.AllowInteraction(GIModuleType.AutoSpawn))
        {
            TryProduce(box);
            return;
        }

        // Listens until the item first allows interaction or is being removed, then unsubscribes
        // itself, so the first production happens once. Changes that leave the item blocked only
        // refresh the effect.
        void Unblocked(GameItem item)
        {
            if (item.IsRemovingNow)
            {
                item.OnBlockInteractionChange -= Unblocked;
                return;
            }

            box.ValidateEffect();
            if (item.AllowInteraction(GIModuleType.AutoSpawn))
            {
                item.OnBlockInteractionChange -= Unblocked;
                TryProduce(box);
            }
        }

        gi.OnBlockInteractionChange += Unblocked;
    }

    /// <summary>Fills the empty tiles around the spawner, lower row first, one charge each.</summary>
    public bool TryProduce(GIBox.AutoSpawn box)
    {
        ArgumentNullException.ThrowIfNull(box);
        // An empty spawner returns here without becoming a waiter; its timer's completion brings
        // it back.
        if (box.Parent is not { IsRemovingNow: false } spawner || field is null || box.Amount == 0)
        {
            return false;
        }

        if (!spawner.AllowInteraction(GIModuleType.AutoSpawn))
        {
            return false;
        }

        var tiles = field.GetEmptyTilesDonut(spawner.Coordinates);
        if (tiles.Count == 0)
        {
            // The charges stay untouched, and the box is tried again when a neighbouring tile
            // empties or the spawner moves.
            AddWaiter(box);
            return false;
        }

        var config = box.SpawnConfig;
        // With 5 charges and 3 empty tiles, 3 items are made, 2 charges stay and the box becomes a
        // waiter.
        var count = Math.Min(box.Amount, tiles.Count);
        var drops = new List<GIData>(count);
        for (var i = 0; i < count; i++)
        {
            if (!HasPositiveWeight(config.SpawnPool))
            {
                break;
            }

            // Coordinates are set on a copy, because the pool belongs to the config and its
            // entries are drawn again.
            drops.Add(Weights.GetWeightObject(config.SpawnPool).Copy().SetCoordinates(tiles[i]));
        }

        if (drops.Count == 0)
        {
            GameRuntime.Log.Log(LogLevel.Error, string.Format(CultureInfo.InvariantCulture, "{0} has nothing to spawn", spawner.Key));
            return false;
        }

        // Charges, waiter list and timer are settled before CreateItem, so code that runs during
        // creation sees the charges already spent.
        box.Amount -= drops.Count;
        box.ValidateEffect();
        if (box.Amount > 0)
        {
            AddWaiter(box);
        }
        else
        {
            emptyTileWaiters.Remove(box);
        }

        // A running period is left alone; restarting it would throw away the time already waited.
        if (!box.SpawnData.timerActive && config.CanRestore)
        {
            box.StartDefaultTimer();
        }

        var from = spawner.Position;
        foreach (var drop in drops)
        {
            if (field.CreateItem(drop) is { } created)
            {
                created.DoCreateFrom(from);
                OnAutoSpawn?.Invoke(spawner, created);
            }
        }

        Sounds.Play(Sounds.SpawnInTime);

        // Comes last because it removes the spawner, which the steps above still use; callers must
        // check the parent again after TryProduce.
        if (box.Amount == 0 && config.DestroyType != GIDestroyType.None)
        {
            EndSpawner(box, spawner);
        }

        return true;
    }

    public void AtTileBecomesEmpty(Point emptyPoint)
    {
        // Serves only the first waiter at distance 1, the one waiting longest. Serve may add to or
        // remove from this list, so the loop has to return right after it; going on would throw on
        // the changed list.
        foreach (var box in emptyTileWaiters)
        {
            if (box.Parent is { IsRemovingNow: false } item && item.Coordinates.Distance(emptyPoint, true) == 1)
            {
                Serve(box);
                return;
            }
        }
    }

    public void AtItemMoved(GameItem item, Point from)
    {
        ArgumentNullException.ThrowIfNull(item);
        // A box that is not waiting has nothing to gain from a move, so only waiters are served.
        if (item.GetBox<GIBox.AutoSpawn>() is { } box && emptyTileWaiters.Contains(box))
        {
            Serve(box);
        }
    }

    public void AtItemRemoved(GameItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.GetBox<GIBox.AutoSpawn>() is { } box)
        {
            emptyTileWaiters.Remove(box);
            box.OnTimerComplete -= timerCompleteHandler;
            return;
        }

        // A pick-up, a sale or a merge also empties a tile; look at it once the removal is over,
        // so that a merge's result gets its tile first.
        removedTiles.Add(item.Coordinates);
        // Update puts the controller to sleep when the queue is empty, so a new entry must wake
        // it.
        Sleeping = false;
    }

    /// <summary>The paid end of the running period: one restore, produced at once.</summary>
    public void ExecuteAction(GIBox.Base box)
    {
        // Without a running timer there is no period to pay for, so nothing is charged.
        if (box is not GIBox.AutoSpawn { Parent: { IsRemovingNow: false } item } spawn || spawn.TweenTimer is null || !spawn.SpawnConfig.CanRestore)
        {
            return;
        }

        // Read before StopTimer ends the period the price belongs to, and reused for the report.
        var price = spawn.SpeedUpPrice;
        // TryBuy both checks and takes the crystals; on failure the timer runs on untouched.
        if (Currency.Hard is not { } hard || !hard.TryBuy(price, null))
        {
            OnNotEnoughCrystals?.Invoke(SHOP_SOURCE);
            Economy.Shop.ShopController.ShowWindowAtHard(SHOP_SOURCE);
            return;
        }

        // Stopping raises the timer's completion, and AtBoxTimerComplite then credits the restore
        // and produces; crediting here as well would count it twice.
        spawn.StopTimer();
        OnCrystalSpent?.Invoke(price, SPEND_TYPE, item.Key);
    }

    public void AtBoxTimerComplite(IControlClocks clocks)
    {
        if (clocks is not GIBox.AutoSpawn box || box.Parent is not { IsRemovingNow: false })
        {
            return;
        }

        box.Amount += box.SpawnConfig.RestoreAmount;
        TryProduce(box);
        // TryProduce may have removed the spawner or started the timer already, so both are
        // checked again before the next period begins.
        if (box.Parent is { IsRemovingNow: false } && !box.IsMaxAmount && !box.SpawnData.timerActive && box.SpawnConfig.CanRestore)
        {
            box.StartDefaultTimer();
        }
    }

    /// <summary>Skipped seconds count as whole restore periods, each producing at once; the rest keeps running.</summary>
    public void AtTimeBoost(float value)
    {
        // The boxes are collected before any is served, since producing changes the field being
        // walked.
        var running = RunningBoxes(out var spawners);
        GameRuntime.Log.Log(LogLevel.Debug, string.Format(CultureInfo.InvariantCulture, "Spawners found: {0}, With active timer: {1}", spawners, running.Count));
        foreach (var box in running)
        {
            var live = box.TweenTimer!.Timer;
            var skipped = live is RefSkipableTimer s ? s.Skipped : 0f;
            // Moving the start back makes the boost look like elapsed time. For example, 20 s into
            // a 60 s period with nothing skipped, a boost of 150 s gives 170 s: two whole periods
            // to credit and 50 s left in the new one.
            var t = new RefSkipableTimer(live.TotalTime, TimeMaster.AddSeconds(live.StartTime, -value), skipped);
            var n = t.RemovePeriods();
            var item = box.Parent!;
            // Stops early when a production uses up the spawner and it is removed.
            for (var i = 0; i < n && !item.IsRemovingNow; i++)
            {
                box.Amount += box.SpawnConfig.RestoreAmount;
                TryProduce(box);
            }

            if (item.IsRemovingNow)
            {
                continue;
            }

            var data = box.SpawnData;
            // Read after the productions above, so charges placed on the field in this boost
            // already make room for another period.
            if (data.contains < box.SpawnConfig.MaxAmount)
            {
                GameRuntime.Log.Log(LogLevel.Debug, string.Format(CultureInfo.InvariantCulture, "{0} in {1} charges {2}/{3} time left {4}", item.Key, item.Coordinates, data.contains, box.SpawnConfig.MaxAmount, live.TimeLeft));
                box.StartTweenTimer(t);
            }
            else
            {
                // A full spawner needs no period; the completion must not credit another restore.
                box.OnTimerComplete -= timerCompleteHandler;
                box.StopTimer();
                box.OnTimerComplete += timerCompleteHandler;
                GameRuntime.Log.Log(LogLevel.Debug, string.Format(CultureInfo.InvariantCulture, "{0} in {1} charges {2}/{3}", item.Key, item.Coordinates, data.contains, box.SpawnConfig.MaxAmount));
            }
        }
    }

    public void AtPlayAnim()
    {
        // The list is reused between calls, so the last call's items must go first.
        shakeItems.Clear();
        foreach (var box in RunningBoxes(out _))
        {
            shakeItems.Add(box.Parent!);
        }

        shake.Play(shakeItems.ToArray());
    }

    protected override void Update()
    {
        // Tiles emptied this frame are looked at here; with none, nothing to do until the next.
        if (removedTiles.Count == 0 || field is null)
        {
            Sleeping = true;
            return;
        }

        // Copied and cleared first: serving a tile can remove items and queue more tiles, which
        // then wait for the next Update.
        var points = removedTiles.ToArray();
        removedTiles.Clear();
        foreach (var p in points)
        {
            // Skips points outside the field and tiles filled again meanwhile, such as by a
            // merge's result.
            if (field.GameItems.Contains(p) && field.GameItems[p] is null)
            {
                AtTileBecomesEmpty(p);
            }
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        MotionController.OnItemMovedFrom -= movedHandler;
        if (field is not null)
        {
            field.OnItemRemoved -= removedHandler;
        }
    }

    private static bool HasPositiveWeight(WeightNode<GIData>[] pool)
    {
        // An empty pool, or one with no weight above zero, gives false, and TryProduce then stops
        // drawing.
        foreach (var node in pool)
        {
            if (node.Weight > 0f)
            {
                return true;
            }
        }

        return false;
    }

    private void AddWaiter(GIBox.AutoSpawn box)
    {
        // Keeps a box from being listed twice, as Remove takes out only one entry, and keeps its
        // earlier place in the queue.
        if (!emptyTileWaiters.Contains(box))
        {
            emptyTileWaiters.Add(box);
        }
    }

    private void Serve(GIBox.AutoSpawn box)
    {
        TryProduce(box);
        // TryProduce starts the timer only after making something; this also covers a box that
        // made nothing and is below its maximum.
        if (box.Parent is { IsRemovingNow: false } && !box.SpawnData.timerActive && !box.IsMaxAmount && box.SpawnConfig.CanRestore)
        {
            box.StartDefaultTimer();
        }
    }

    private void EndSpawner(GIBox.AutoSpawn box, GameItem spawner)
    {
        // Taken before the removal, because the result must land on the spawner's own tile.
        var point = spawner.Coordinates;
        var config = box.SpawnConfig;
        emptyTileWaiters.Remove(box);
        field!.RemoveItem(spawner);
        // Only Transform leaves a result behind, and only if its key has a config; other destroy
        // types just free the tile.
        if (config.DestroyType == GIDestroyType.Transform && config.DestroyResult is { } result && GIConfigProvider.GetConfig(result.Key) is not null)
        {
            field.CreateItem(result.Copy().SetCoordinates(point))?.DoCreate();
        }
    }

    /// <summary>
    /// The count covers the spawners found on the field, idle ones too, while the list holds only
    /// those with an active timer and a live TweenTimer, which lets callers use that timer without
    /// a null check.
    /// </summary>
    private List<GIBox.AutoSpawn> RunningBoxes(out int spawners)
    {
        var running = new List<GIBox.AutoSpawn>();
        spawners = 0;
        if (field is null)
        {
            return running;
        }

        foreach (var item in field.GameItems)
        {
            if (item?.GetBox<GIBox.AutoSpawn>() is { } box)
            {
                spawners++;
                if (box.SpawnData.timerActive && box.TweenTimer is not null)
                {
                    running.Add(box);
                }
            }
        }

        return running;
    }
}
