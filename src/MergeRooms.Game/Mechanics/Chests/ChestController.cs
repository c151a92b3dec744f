using System.Numerics;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Hint;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Modules;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Sound;
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Mechanics.Chests;

/// <summary>
/// Chests: the info panel's button starts the opening of one chest at a time, and while it runs the same
/// button finishes it for crystals. An open chest lets its item's other modules work.
/// </summary>
public sealed class ChestController : Controller<ChestController>,
    IActionModuleController, IModuleController, ICreateItemListener, ITimeBoostListener
{
    /// <summary>The shop's source text when the crystals do not pay for an opening.</summary>
    public const string SHOP_SOURCE = "TryBoostChest";

    /// <summary>The spending's type in the crystal report.</summary>
    public const string SPEND_TYPE = "chest";

    public float radius = 0.06f;
    public int amountDrig = 8;
    public float timeDrig = 0.05f;
    public float deltaPositionY = 0.5f;
    public float endSize = 1.1f;

    private readonly Action<GIBox.Chest> fastCompleteHandler;
    private readonly Action<IControlClocks> timerCompleteHandler;
    private Vector3 startPosition;
    private GameItemController? field;

    public ChestController()
    {
        fastCompleteHandler = AtBoxOpened;
        timerCompleteHandler = AtBoxTimerComplete;
    }

    /// <summary>An opening ended on the board (a restored, already finished one does not count).</summary>
    public event Action<GIBox.Chest>? OnChestOpened;

    public event Action<GIBox.Chest>? OnBecomeOpening;

    /// <summary>The crystals did not suffice: the shop should open at its crystals with this source text.</summary>
    public event Action<string>? OnNotEnoughCrystals;

    /// <summary>Crystals were paid: the price, the spending's type and the item's key, for the crystal report.</summary>
    public event Action<int, string, GIKey>? OnCrystalSpent;

    public GIModuleType ModuleType => GIModuleType.Chest;

    public int Priority => Framework.Controllers.Priority.High;

    public GIBox.Chest? OpeningBox { get; private set; }

    public bool HasOpeningChest => OpeningBox is not null;

    public Vector3 StartPosition => startPosition;

    public override void Preload()
    {
        base.Preload();
        field = GameItemController.Instance;
        if (field is not null)
        {
            field.OnItemRemoved += AtItemRemoved;
        }
    }

    /// <summary>An opening chest that leaves the board (sold, swapped, stored) is no longer the one opening.</summary>
    public void AtItemRemoved(GameItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (OpeningBox is { } box && (ReferenceEquals(box.Parent, item) || item.GetBox<GIBox.Chest>() == box))
        {
            box.OnFastComplete -= fastCompleteHandler;
            box.OnTimerComplete -= timerCompleteHandler;
            OpeningBox = null;
        }
    }

    public void AtItemCreated(GameItem gi)
    {
        ArgumentNullException.ThrowIfNull(gi);
        if (gi.IsRemovingNow || gi.HasBox(GIModuleType.Chest) || gi.Config.GetModule<ModuleConfigs.Chest>() is not { } config)
        {
            return;
        }

        if (gi.Data.GetModule<ModuleDatas.Chest>() is not { } data)
        {
            data = new ModuleDatas.Chest();
            gi.Data.Modules.Add(data);
        }

        var box = new GIBox.Chest(data, config);
        if (box.IsOpeningNow)
        {
            OpeningBox = box;
        }

        if (!box.IsOpened)
        {
            box.OnFastComplete += fastCompleteHandler;
            box.OnTimerComplete += timerCompleteHandler;
        }

        gi.AddBox(box);
    }

    /// <summary>Starts a closed chest, or pays off the one that is opening.</summary>
    public void ExecuteAction(GIBox.Base box)
    {
        if (box is not GIBox.Chest { Parent: { IsRemovingNow: false } item } chest || chest.IsOpened || !chest.ChestConfig.openable)
        {
            return;
        }

        if (!chest.IsOpeningNow)
        {
            // A second opening would leave the first one untracked by boosts and focus checks.
            if (OpeningBox is { } other && !ReferenceEquals(other, chest))
            {
                return;
            }

            OpeningBox = chest;
            chest.BeginDefaultOpening();
            Sounds.Play(Sounds.BoostAction);
            MergeHintController.Instance?.Pulsation?.AtBecomeOpening(chest);
            OnBecomeOpening?.Invoke(chest);
            return;
        }

        var price = chest.SpeedUpPrice;
        if (Currency.Hard is not { } hard || !hard.TryBuy(price, null))
        {
            OnNotEnoughCrystals?.Invoke(SHOP_SOURCE);
            Economy.Shop.ShopController.ShowWindowAtHard(SHOP_SOURCE);
            return;
        }

        chest.SpeedUp();
        OpeningBox = null;
        OnCrystalSpent?.Invoke(price, SPEND_TYPE, item.Key);
    }

    /// <summary>The opening ended, by whatever way; runs once per opening.</summary>
    public void AtBoxOpened(GIBox.Chest sender)
    {
        ArgumentNullException.ThrowIfNull(sender);
        sender.OnFastComplete -= fastCompleteHandler;
        sender.OnTimerComplete -= timerCompleteHandler;
        if (ReferenceEquals(OpeningBox, sender))
        {
            OpeningBox = null;
        }

        OnChestOpened?.Invoke(sender);
    }

    /// <summary>Skipped seconds come off the opening; the tesla's credit already in the timer stays.</summary>
    public void AtTimeBoost(float value)
    {
        if (OpeningBox is not { TweenTimer: { } live } box)
        {
            return;
        }

        var old = live.Timer;
        var skipped = old is RefSkipableTimer s ? s.Skipped : 0f;
        var t = new RefSkipableTimer(old.TotalTime, TimeMaster.AddSeconds(old.StartTime, -value), skipped);
        if (t.IsCompleted)
        {
            box.FinishOpening();
            return;
        }

        box.Kill();
        box.BeginOpening(t);
    }

    /// <summary>The opening chest shivers before a time skip lands.</summary>
    public void AtPlayAnim()
    {
        if (OpeningBox?.Parent is not { IsRemovingNow: false } item)
        {
            return;
        }

        var t = item.Transform;
        var start = t.LocalPosition;
        startPosition = start;
        var tweens = GameRuntime.Tweens;
        var moves = tweens.Sequence();
        for (var k = 0; k < amountDrig; k++)
        {
            var x = GameRuntime.Random.Range(start.X - radius, start.X + radius);
            var y = GameRuntime.Random.Range(start.Y, start.Y + (radius * deltaPositionY));
            moves.Append(t.TweenLocalPosition(new Vector3(x, y, start.Z), timeDrig));
        }

        var s = tweens.Sequence();
        s.Join(t.TweenScale(endSize, timeDrig * amountDrig));
        s.Join(moves);
        s.OnComplete = () =>
        {
            if (!item.IsRemovingNow)
            {
                t.TweenScale(1f, 0.3f).Ease = Ease.InBack;
                t.TweenLocalPosition(start, 0.3f).Ease = Ease.InBack;
            }
        };
        item.AppendOuterTween(s);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (field is not null)
        {
            field.OnItemRemoved -= AtItemRemoved;
            field = null;
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus && OpeningBox is { } box && box.ChestData.MainTimer.IsCompleted)
        {
            box.FinishOpening();
        }
    }

    private void AtBoxTimerComplete(IControlClocks clocks)
    {
        if (clocks is GIBox.Chest chest)
        {
            AtBoxOpened(chest);
        }
    }
}
