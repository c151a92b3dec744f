/*
 * Runs spawners from creation to their last charge, working on the GIBox.ClickSpawn that
 * AtItemCreated restores from saved data and adds to the item. Interact spends energy and a charge
 * and starts the restore timer when a full spawner is first tapped. A period ends through the
 * box's StopTimer, by itself or paid for in ExecuteAction, and its OnTimerComplete event reaches
 * AtBoxTimerComplite, which credits charges and starts the next period. AtTimeBoost instead moves
 * running timers back and credits whole periods itself. The saved contains and timerActive must
 * stay in step with the box's live TweenTimer.
 */
using System.Globalization;
using System.Numerics;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Modules;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Sound;
using MergeRooms.Game.Framework.Testing;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Mechanics.Effects;

namespace MergeRooms.Game.Mechanics.Spawners;

/// <summary>
/// Click spawners: a tap on a selected spawner spends energy and drops an item from its pool on the
/// nearest free tile. Charges come back on a restore timer, which crystals or a time skip shorten.
/// </summary>
public sealed class ClickSpawnController : Controller<ClickSpawnController>,
    IClickInteractionController, IActionModuleController, ICreateItemListener, ITimeBoostListener
{
    public const string INFINITY_AUTO_SPAWN = "InfinityAutoSpawn";
    public const string FIRST_ROOM_CONST = "FirstRoomSpeedUp";

    /// <summary>The shop's source text when the crystals do not pay for a speed-up.</summary>
    public const string SHOP_SOURCE = "TryBoostClickSpawn";

    /// <summary>The spending's type in the crystal report.</summary>
    public const string SPEND_TYPE = "ClickSpawnFastComplete";

    /// <summary>
    /// A factor on RestoreTime, not a number of seconds; it applies when the constants config gives
    /// no value.
    /// </summary>
    public const float DEFAULT_FIRST_ROOM_BOOST = 0.02222f;

    public DestructionTweenBuilder destructionTweenBuilder = new();

    /// <summary>The aura every spawner wears while it can be tapped.</summary>
    public MergeRooms.Engine.Scenes.Prefab? auraTemplate;
    /// <summary>
    /// Settings of the shiver in AtPlayAnim: amountDrig steps of timeDrig each, so 8 × 0.05 = 0.4
    /// seconds by default. Steps stay within 0.06 to either side and rise by at most 0.06 × 0.5 =
    /// 0.03.
    /// </summary>
    public float radius = 0.06f;
    public int amountDrig = 8;
    public float timeDrig = 0.05f;
    public float deltaPositionY = 0.5f;
    public float endSize = 1.1f;

    /// <summary>The last room the player has reached; the first room's periods are much shorter.</summary>
    public Func<int> lastRoomId = static () => GameMaster.LastActiveRoom;

    private readonly Action<IControlClocks> timerCompleteHandler;
    private GameItemController? field;

    public ClickSpawnController() => timerCompleteHandler = AtBoxTimerComplite;

    /// <summary>A charge was used: the spawner and the item it dropped.</summary>
    public event Action<GameItem, GameItem>? OnClickSpawn;

    /// <summary>The energy did not pay for a tap; the no-energy window was asked for.</summary>
    public event Action<GameItem>? OnNotEnoughEnergy;

    /// <summary>The crystals did not suffice: the shop should open at its crystals with this source text.</summary>
    public event Action<string>? OnNotEnoughCrystals;

    /// <summary>Crystals were paid: the price, the spending's type and the item's key, for the crystal report.</summary>
    public event Action<int, string, GIKey>? OnCrystalSpent;

    public static float FirstRoomBoost { get; set; } = DEFAULT_FIRST_ROOM_BOOST;

    public GIModuleType ModuleType => GIModuleType.ClickSpawn;

    public int Priority => Framework.Controllers.Priority.Normal;

    public override void Preload()
    {
        base.Preload();
        field = GameItemController.Instance;
    }

    public override void Init()
    {
        base.Init();
        // GetPeriodLength reads this value each time it is called, so boxes created earlier use it
        // from their next period on.
        FirstRoomBoost = BalanceMaster.GetConstantsConfig()?.GetFloat(FIRST_ROOM_CONST, DEFAULT_FIRST_ROOM_BOOST) ?? DEFAULT_FIRST_ROOM_BOOST;
        GameRuntime.Log.Log(LogLevel.Debug, string.Format(CultureInfo.InvariantCulture, "firstRoomBoost: {0}", FirstRoomBoost));
    }

    public void AtItemCreated(GameItem gi)
    {
        ArgumentNullException.ThrowIfNull(gi);
        if (gi.IsRemovingNow || gi.HasBox(GIModuleType.ClickSpawn) || gi.Config.GetModule<ModuleConfigs.ClickSpawn>() is not { } config)
        {
            return;
        }

        if (gi.Data.GetModule<ModuleDatas.ClickSpawn>() is not { } data)
        {
            // An item without saved spawner data starts with full charges, and the new data joins
            // the item's modules so that later changes are kept with it.
            data = new ModuleDatas.ClickSpawn { contains = config.MaxAmount };
            gi.Data.Modules.Add(data);
        }

        var box = new GIBox.ClickSpawn(data, config, () => GetPeriodLength(config));
        if (data.timerActive && !config.CanRestore)
        {
            // A period that restores nothing would loop for ever.
            data.timerActive = false;
        }

        if (data.timerActive)
        {
            var main = data.GetMainTimer();
            if (data.speedupData is { } speedup)
            {
                // Time skipped by boosters is added before RemovePeriods, so that it can complete
                // whole periods as well.
                main.Skipped += box.SpeedUpUnit.GetOfflineTimeSkipped(speedup);
            }

            var n = main.RemovePeriods();
            // Periods that ended while the item was not loaded are paid at once, up to the
            // maximum. With 1 charge, 3 periods, a restore of 2 and a maximum of 5, 1 + 6 is cut
            // to 5 and the timer stays off; below the maximum, the rest of the current period goes
            // on.
            data.contains = Math.Min(data.contains + (n * config.RestoreAmount), config.MaxAmount);
            data.timerActive = data.contains < config.MaxAmount;
            if (data.timerActive)
            {
                box.SetTweenTimer(main);
            }
        }

        // A spawner that is short of charges but has no running period gets a fresh one, or it
        // would never refill.
        if (!data.timerActive && data.contains != config.MaxAmount && config.CanRestore)
        {
            box.SetTweenTimer(box.GetFullTimer());
        }

        box.OnTimerComplete += timerCompleteHandler;
        gi.AddBox(box);
        // AttachTweener hangs the aura on the box's Parent, so the box is added to the item first.
        AttachAura(gi, box);
    }

    /// <summary>The aura around a spawner that can be tapped; a bubble, a closed chest or a web holds it off until freed.</summary>
    private void AttachAura(GameItem gi, GIBox.ClickSpawn box)
    {
        // The aura is optional: without a template, a scene or the builder component the spawner
        // works the same, as the box tolerates a missing effect.
        if (auraTemplate is null || gi.GameObject.Scene is not { } scene || auraTemplate.Instantiate(scene, gi.GameObject).GetComponent<LightningTweenBuilder>() is not { } aura)
        {
            return;
        }

        box.AttachTweener(aura);
        if (gi.AllowInteraction(GIModuleType.ClickSpawn))
        {
            return;
        }

        // Stays subscribed through changes that leave the item blocked, and removes itself once
        // the item is free or being removed. ValidateEffect then shows the aura only if there is a
        // charge to spend.
        void Unblocked(GameItem item)
        {
            if (item.IsRemovingNow || item.AllowInteraction(GIModuleType.ClickSpawn))
            {
                item.OnBlockInteractionChange -= Unblocked;
                box.ValidateEffect();
            }
        }

        gi.OnBlockInteractionChange += Unblocked;
    }

    /// <summary>The spawn itself: a selected spawner was tapped.</summary>
    public ClickResult Interact(GameItem gameItem)
    {
        ArgumentNullException.ThrowIfNull(gameItem);
        if (gameItem.IsRemovingNow || gameItem.GetBox<GIBox.ClickSpawn>() is not { } box || field is null)
        {
            return ClickResult.None;
        }

        var data = box.SpawnData;
        var config = box.SpawnConfig;
        if (data.contains <= 0 || field.IsFull)
        {
            return ClickResult.None;
        }

        var energy = Currency.Energy;
        if (config.EnergyPrice > 0 && (energy is null || !energy.CanBuy(config.EnergyPrice)))
        {
            energy?.ShowNoEnergyWindow();
            OnNotEnoughEnergy?.Invoke(gameItem);
            return ClickResult.None;
        }

        // A spawner with nothing to give keeps its energy and its charge.
        var drop = TakeDrop(data, config);
        if (drop is null)
        {
            GameRuntime.Log.Log(LogLevel.Error, string.Format(CultureInfo.InvariantCulture, "{0} has nothing to spawn", gameItem.Key));
            return ClickResult.None;
        }

        var target = field.GetNearEmptyPoint(gameItem.Coordinates);
        // The coordinates are set on a copy, so that the entry in the spawn pool, which later taps
        // draw from again, keeps its own.
        var created = field.CreateItem(drop.Copy().SetCoordinates(target));
        if (created is null)
        {
            return ClickResult.None;
        }

        // Energy is taken only after the item exists, so a failed creation costs none.
        if (config.EnergyPrice > 0 && energy is not null)
        {
            energy.Value -= config.EnergyPrice;
        }

        created.DoCreateFrom(gameItem.Position);
        Sounds.Play(Sounds.Spawn);

        // With this testing flag on, the tap has cost energy but uses no charge, raises no
        // OnClickSpawn and starts no timer.
        if (TestingFlags.GetValue(INFINITY_AUTO_SPAWN))
        {
            return ClickResult.None;
        }

        // Must be read before AddAmount lowers the count. Only the tap that leaves the full state
        // starts a period: with a maximum of 5, going from 5 to 4 starts it, and going from 4 to 3
        // leaves the running one untouched.
        var startRestore = data.contains == config.MaxAmount && config.CanRestore;
        box.AddAmount(-1);
        OnClickSpawn?.Invoke(gameItem, created);

        // Comes before the timer start, so a spawner with a single charge that is meant to end
        // does not begin a restore period.
        if (data.contains == 0 && config.DestroyType != GIDestroyType.None)
        {
            return EndSpawner(gameItem, config);
        }

        if (startRestore)
        {
            box.SetTweenTimer(GetBoxFullTimer(box));
        }

        return ClickResult.None;
    }

    /// <summary>The paid end of the running period.</summary>
    public void ExecuteAction(GIBox.Base box)
    {
        if (box is not GIBox.ClickSpawn { Parent: { IsRemovingNow: false } item } spawn || spawn.TweenTimer is null || !spawn.SpawnConfig.CanRestore)
        {
            return;
        }

        // Kept in a local because StopTimer credits the charges and may start a new period at
        // once, after which SpeedUpPrice would give the price of that one.
        var price = spawn.SpeedUpPrice;
        if (Currency.Hard is not { } hard || !hard.TryBuy(price, null))
        {
            OnNotEnoughCrystals?.Invoke(SHOP_SOURCE);
            Economy.Shop.ShopController.ShowWindowAtHard(SHOP_SOURCE);
            return;
        }

        spawn.StopTimer();
        OnCrystalSpent?.Invoke(price, SPEND_TYPE, item.Key);
    }

    public void AtBoxTimerComplite(IControlClocks clocks)
    {
        if (clocks is not GIBox.ClickSpawn box)
        {
            return;
        }

        // StopTimer has already cleared the old TweenTimer. With a restore of 2 and a maximum of
        // 5, an empty spawner goes to 2, 4 and then 5, and the last step starts no new period. An
        // item being removed gets its charges but no timer.
        box.AddAmount(box.SpawnConfig.RestoreAmount);
        box.SpawnData.timerActive = box.SpawnConfig.CanRestore && box.SpawnData.contains < box.SpawnConfig.MaxAmount;
        if (box.SpawnData.timerActive && box.Parent is { IsRemovingNow: false })
        {
            box.SetTweenTimer(GetBoxFullTimer(box));
        }
    }

    public RefTimer GetBoxFullTimer(GIBox.ClickSpawn box)
    {
        ArgumentNullException.ThrowIfNull(box);
        return TimeMaster.GetRefTimer(GetPeriodLength(box.SpawnConfig));
    }

    /// <summary>Skipped seconds count as whole restore periods; the rest of a period keeps running.</summary>
    public void AtTimeBoost(float value)
    {
        var running = RunningBoxes(out var spawners);
        GameRuntime.Log.Log(LogLevel.Debug, string.Format(CultureInfo.InvariantCulture, "Spawners found: {0}, With active timer: {1}", spawners, running.Count));
        foreach (var box in running)
        {
            var live = box.TweenTimer!.Timer;

            // The speed-up already credited stays: a boost never moves a timer backwards.
            var skipped = live is RefSkipableTimer s ? s.Skipped : 0f;
            // Moving the start back by the boost makes the period look older. With a period of 60,
            // 20 seconds elapsed and a boost of 150, 170 seconds have passed: two periods are
            // credited and the third has 10 seconds left.
            var t = new RefSkipableTimer(live.TotalTime, TimeMaster.AddSeconds(live.StartTime, -value), skipped);
            var n = t.RemovePeriods();
            box.AddAmount(n * box.SpawnConfig.RestoreAmount);
            var data = box.SpawnData;
            data.timerActive = data.contains < box.SpawnConfig.MaxAmount;
            var item = box.Parent!;
            if (data.timerActive)
            {
                GameRuntime.Log.Log(LogLevel.Debug, string.Format(CultureInfo.InvariantCulture, "{0} in {1} charges {2}/{3} time left {4}", item.Key, item.Coordinates, data.contains, box.SpawnConfig.MaxAmount, live.TimeLeft));
                box.SetTweenTimer(t);
            }
            else
            {
                // StopTimer also raises OnTimerComplete, so AtBoxTimerComplite credits once more;
                // AddAmount clamps that to its cap, and timerActive stays false because the
                // charges are already at the maximum.
                box.StopTimer();
                GameRuntime.Log.Log(LogLevel.Debug, string.Format(CultureInfo.InvariantCulture, "{0} in {1} charges {2}/{3}", item.Key, item.Coordinates, data.contains, box.SpawnConfig.MaxAmount));
            }
        }
    }

    /// <summary>The running spawners shiver before a time skip lands.</summary>
    public void AtPlayAnim()
    {
        var running = RunningBoxes(out _);
        if (running.Count == 0)
        {
            return;
        }

        var tweens = GameRuntime.Tweens;
        var s = tweens.Sequence();
        var starts = new Vector3[running.Count];
        for (var i = 0; i < running.Count; i++)
        {
            var t = running[i].Parent!.Transform;
            var start = t.LocalPosition;
            // The resting places are remembered so that the spawners can return to them exactly
            // when the shiver ends.
            starts[i] = start;
            var moves = tweens.Sequence();
            for (var k = 0; k < amountDrig; k++)
            {
                // Each step is drawn around the resting place and not around the previous step, so
                // the item does not drift away.
                var x = GameRuntime.Random.Range(start.X - radius, start.X + radius);
                var y = GameRuntime.Random.Range(start.Y, start.Y + (radius * deltaPositionY));
                moves.Append(t.TweenLocalPosition(new Vector3(x, y, start.Z), timeDrig));
            }

            // Scaling takes as long as the whole chain of moves, and both are joined, so they run
            // side by side and end together.
            s.Join(t.TweenScale(endSize, timeDrig * amountDrig));
            s.Join(moves);
        }

        s.OnComplete = () =>
        {
            for (var i = 0; i < running.Count; i++)
            {
                // An item may have been sold or merged during the shiver, so its parent is checked
                // again before it is moved back.
                if (running[i].Parent is { IsRemovingNow: false } item)
                {
                    var t = item.Transform;
                    t.TweenScale(1f, 0.3f).Ease = Ease.InBack;
                    t.TweenLocalPosition(starts[i], 0.3f).Ease = Ease.InBack;
                }
            }
        };

        foreach (var box in running)
        {
            box.Parent!.AppendOuterTween(s);
        }
    }

    private static GIData? TakeDrop(ModuleDatas.ClickSpawn data, ModuleConfigs.ClickSpawn config)
    {
        // Queued drops come first and in order. The queue shrinks here before Interact calls
        // AddAmount, whose cap is the larger of the queue's length and MaxAmount: with 7 queued, 7
        // charges and a maximum of 5, the queue falls to 6, the cap is 6 and the charges become 6.
        // An emptied queue is set to null, which leaves MaxAmount as the cap.
        if (data.dropQueue is { Count: > 0 } queue)
        {
            var first = queue[0];
            queue.RemoveAt(0);
            if (queue.Count == 0)
            {
                data.dropQueue = null;
            }

            return first;
        }

        data.dropQueue = null;
        // An empty pool, or one without a positive weight, gives null instead of a draw, and
        // Interact then stops before anything is paid.
        return HasPositiveWeight(config.SpawnPool) ? Weights.GetWeightObject(config.SpawnPool) : null;
    }

    private static bool HasPositiveWeight(WeightNode<GIData>[] pool)
    {
        foreach (var node in pool)
        {
            if (node.Weight > 0f)
            {
                return true;
            }
        }

        return false;
    }

    private ClickResult EndSpawner(GameItem spawner, ModuleConfigs.ClickSpawn config)
    {
        // Read before the spawner is removed, because its replacement goes on the same tile.
        var point = spawner.Coordinates;
        if (config.DestroyType == GIDestroyType.Destroy)
        {
            // The ghost is made before the removal and plays the destruction in the item's place,
            // so the tile is free at once; the ghost destroys itself when the tween completes.
            var ghost = GIGhost.CreateGhost(spawner);
            field!.RemoveItem(spawner);
            var tween = destructionTweenBuilder.BuildTween(ghost);
            tween.OnComplete = ghost.Destroy;
            return ClickResult.Deselect;
        }

        field!.RemoveItem(spawner);
        // Without a result, or with a key that has no config, the spawner is removed and nothing
        // takes its place.
        if (config.DestroyResult is { } result && GIConfigProvider.GetConfig(result.Key) is not null)
        {
            field.CreateItem(result.Copy().SetCoordinates(point))?.DoCreate();
        }

        return ClickResult.None;
    }

    /// <summary>
    /// Room 0 counts as the first room: a RestoreTime of 900 becomes about 20 seconds there with
    /// the default factor. The room is looked up on each call, so a period already running keeps
    /// its length when the player moves on.
    /// </summary>
    private float GetPeriodLength(ModuleConfigs.ClickSpawn config) =>
        config.RestoreTime * (lastRoomId() == 0 ? FirstRoomBoost : 1f);

    /// <summary>
    /// Callers rely on the TweenTimer being present in each returned box. The list is separate from
    /// the field's items, so they can restart or stop timers while going through it, and spawners
    /// also counts those that are not running.
    /// </summary>
    private List<GIBox.ClickSpawn> RunningBoxes(out int spawners)
    {
        var running = new List<GIBox.ClickSpawn>();
        spawners = 0;
        if (field is null)
        {
            return running;
        }

        foreach (var item in field.GameItems)
        {
            if (item?.GetBox<GIBox.ClickSpawn>() is { } box)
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
