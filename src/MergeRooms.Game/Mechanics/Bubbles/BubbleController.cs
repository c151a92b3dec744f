using System.Globalization;
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Modules;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Sound;
using MergeRooms.Game.Framework.Testing;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Mechanics.Effects;

namespace MergeRooms.Game.Mechanics.Bubbles;

/// <summary>
/// Bubbles: starts a bubble's life when it first shows on the board, replaces the item by the one inside
/// when the life runs out (at once when it ran out while the board was away), and sells the pop for crystals.
/// </summary>
public sealed class BubbleController : Controller<BubbleController>, IActionModuleController, ICreateItemListener
{
    public const string FAST_BUBBLES = "FastBubbles";

    /// <summary>The shop's source text when the crystals do not pay for a pop.</summary>
    public const string SHOP_SOURCE = "TryPopBubble";

    /// <summary>The spending's type in the crystal report.</summary>
    public const string SPEND_TYPE = "bubble";

    public BubbleTweenCreator tweenCreator = new();

    /// <summary>A bubble was paid off; the item stays.</summary>
    public event Action<GameItem>? OnBubbleUnlock;

    /// <summary>A bubble ran out on the board: the bubbled item and the item released in its place.</summary>
    public event Action<GameItem, GameItem?>? OnBubbleMiss;

    /// <summary>The crystals did not suffice: the shop should open at its crystals with this source text.</summary>
    public event Action<string>? OnNotEnoughCrystals;

    /// <summary>Crystals were paid: the price, the spending's type and the item's key, for the crystal report.</summary>
    public event Action<int, string, GIKey>? OnCrystalSpent;

    public BubbleTweenCreator BubbleTweenBuilder => tweenCreator;

    public GIModuleType ModuleType => GIModuleType.Bubble;

    public int Priority => Framework.Controllers.Priority.VeryHigh;

    /// <summary>A new life of the bubble's length from now; the testers' switch shortens it tenfold.</summary>
    public static RefTimer GetLifeTime(ModuleDatas.Bubble data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var mul = TestingFlags.GetValue(FAST_BUBBLES) ? 0.1f : 1f;
        return TimeMaster.GetRefTimer(data.lifeTime.TotalTime * mul);
    }

    public void AtItemCreated(GameItem gi)
    {
        ArgumentNullException.ThrowIfNull(gi);
        if (gi.IsRemovingNow || gi.Data.GetModule<ModuleDatas.Bubble>() is not { } data || gi.HasBox(GIModuleType.Bubble))
        {
            return;
        }

        if (data.lifeTime is null || data.lifeTime.IsDefault)
        {
            data.lifeTime = GetLifeTime(data);
            Sounds.Play(Sounds.BubbleAppearance);
        }

        // Ran out while the board was not shown: the inner item is there, without a show.
        if (data.lifeTime.IsCompleted)
        {
            Release(gi, data);
            return;
        }

        var box = new GIBox.Bubble(data, gi.Config.GetModule<ModuleConfigs.Bubble>())
        {
            EffectFactory = tweenCreator.CreateBubbleEffect,
        };
        box.OnTimerComplete += _ => AtBoxTimerComplite(box);
        box.StartTweenTimer(data.lifeTime);
        gi.AddBox(box);
    }

    public void AtBoxTimerComplite(GIBox.Bubble box)
    {
        ArgumentNullException.ThrowIfNull(box);
        if (box.Parent is { IsRemovingNow: false } item)
        {
            MissBubble(item, box.BubbleData);
        }
    }

    /// <summary>The bubble ran out: the item inside takes the bubbled item's tile and pops out of the film.</summary>
    public void MissBubble(GameItem item, ModuleDatas.Bubble data)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(data);
        var effect = item.GetBox<GIBox.Bubble>()?.Effect;
        var ghost = GIGhost.CreateGhost(item);
        if (effect is not null)
        {
            effect.GameObject.SetParent(ghost.GameObject.Parent, true);
        }

        var released = Release(item, data);
        if (released is not null && effect is not null)
        {
            tweenCreator.PopFromBubble(released, ghost, effect);
        }
        else
        {
            ghost.Destroy();
            if (effect is not null)
            {
                item.IconRenderer.Transform.LocalScale = effect.ItemScale;
                item.IconRenderer.Alpha = 1f;
                effect.Destroy();
            }
        }

        Sounds.Play(Sounds.BubbleOpen);
        OnBubbleMiss?.Invoke(item, released);
    }

    /// <summary>The paid pop: the film bursts and the item keeps its place, free of the bubble.</summary>
    public void UnlockBubble(GameItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.GetBox<GIBox.Bubble>() is not { } box)
        {
            return;
        }

        if (box.Effect is { IsDestroyed: false } effect)
        {
            tweenCreator.UnlockBubble(item, effect);
            box.Effect = null;
        }

        box.CancelBlocking();
        box.Timer?.Kill();
        item.RemoveModule(GIModuleType.Bubble);
        OnBubbleUnlock?.Invoke(item);
    }

    public void ExecuteAction(GIBox.Base box)
    {
        if (box is not GIBox.Bubble { Parent: { IsRemovingNow: false } item } bubble)
        {
            return;
        }

        // It may have run out since the panel showed the price: it pops out for free instead.
        if (bubble.BubbleData.lifeTime is { IsDefault: false, IsCompleted: true })
        {
            MissBubble(item, bubble.BubbleData);
            return;
        }

        var price = bubble.BubbleData.OpenPrice;
        if (Currency.Hard is not { } hard || !hard.TryBuy(price, null))
        {
            OnNotEnoughCrystals?.Invoke(SHOP_SOURCE);
            Economy.Shop.ShopController.ShowWindowAtHard(SHOP_SOURCE);
            return;
        }

        var key = item.Key;
        UnlockBubble(item);
        OnCrystalSpent?.Invoke(price, SPEND_TYPE, key);
    }

    // The inner item on the bubbled item's tile. An inner item the game does not know would take the
    // bubbled one with it, so that one stays and only loses its bubble.
    private static GameItem? Release(GameItem item, ModuleDatas.Bubble data)
    {
        var rest = data.Rest;
        if (rest is null || GIConfigProvider.GetConfig(rest.Key) is null)
        {
            GameRuntime.Log.Log(LogLevel.Error, string.Format(CultureInfo.InvariantCulture, "The bubble on {0} holds no known item; it just bursts", item.Key));
            item.RemoveModule(GIModuleType.Bubble);
            return null;
        }

        return GIMaster.SwapItem(item, rest.Copy().SetCoordinates(item.Coordinates));
    }
}
