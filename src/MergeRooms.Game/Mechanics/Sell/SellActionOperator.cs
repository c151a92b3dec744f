/*
 * Shows an item's sale price on the info panel's button and plays the coins that fly from it to
 * the coin counter. Init subscribes to the SellController and OnDestroy unsubscribes. A click
 * streams coins directly for ordinary items, while important ones get theirs through
 * OnSellImportant. Both ways meet in CreateCoinFlyTween, which takes the number of coins from
 * CoinsCount and schedules one FlyCoin call for each.
 */
using System.Globalization;
using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Modules;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.UI;

using MergeRooms.Game.Framework.Extensions;

namespace MergeRooms.Game.Mechanics.Sell;

/// <summary>The sell button of the info panel: shows the price and sends a stream of coins to the counter.</summary>
public sealed class SellActionOperator : ModuleActionOperatorSimple
{
    public const string SELL_KEY = "info_action/sell";

    public const string COIN_NAME = "SelledItemCoin";
    public const float StreamTime = 1f;
    public const float CoinFlyTime = 0.4f;

    public Prefab? coinToFly;
    public RectTransform? icon;

    /// <summary>Maps the share of coins started (0…1) to the share of the stream's time.</summary>
    public Func<float, float> spawnCurve = static t => t;

    /// <summary>
    /// Rows must stand in ascending order of threshold, because CoinsCount searches from the last
    /// one down.
    /// </summary>
    public List<CountInfo> coinsCountInfo = [new() { count = 1, treshold = 0 }];

    private SellController? controller;

    public GIBox.Sell? SellBox { get; private set; }

    public override GIModuleType Type => GIModuleType.Sell;

    public override GIBox.Base? GetBox() => SellBox;

    public override void SetBox(GIBox.Base box)
    {
        // For a wrong kind of box the throw comes before the assignment, so SellBox keeps its
        // former value.
        SellBox = box as GIBox.Sell ?? throw new ArgumentException("The sell widget shows only sell boxes.", nameof(box));
        block?.SetMainLabelText(SELL_KEY.Localize())
            .SetButtonLabelText(SellBox.Price.ToString(CultureInfo.InvariantCulture));
    }

    public override void Init()
    {
        controller = SellController.Instance;
        if (controller is not null)
        {
            controller.OnSellImportant += AtSellImportant;
        }
    }

    public override void AtButtonClick()
    {
        // Read before the base call, so the coins still belong to the clicked box even if handling
        // the click changes SellBox.
        var box = SellBox;
        base.AtButtonClick();
        // An important item is left out here because AtSellImportant starts its coins; otherwise
        // it could get two streams.
        if (box?.Parent is { } item && controller is { } c && !c.IsImportantItem(item.Key))
        {
            CreateCoinFlyTween(box);
        }
    }

    public void AtSellImportant(GameItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.GetBox<GIBox.Sell>() is { } box)
        {
            CreateCoinFlyTween(box);
        }
    }

    /// <summary>The number of coins for a price: the last row whose threshold the price reaches, walking up from the bottom.</summary>
    public int CoinsCount(int price)
    {
        if (coinsCountInfo.Count == 0)
        {
            return 0;
        }

        // With thresholds 0, 20 and 50 for 5, 8 and 12 coins, a price of 35 fails at 50, matches
        // at 20 and gives 8.
        for (var i = coinsCountInfo.Count - 1; i >= 0; i--)
        {
            if (coinsCountInfo[i].treshold <= price)
            {
                return coinsCountInfo[i].count;
            }
        }

        return coinsCountInfo[^1].count;
    }

    /// <summary>Coins start one after another over a second and fly to the coin counter; none without a counter or an icon.</summary>
    public Tween? CreateCoinFlyTween(GIBox.Sell box)
    {
        ArgumentNullException.ThrowIfNull(box);
        var count = CoinsCount(box.Price);
        if (count <= 0 || icon is null || Currency.Soft?.IconAnimator is not { Anchor: { } anchor } animator)
        {
            return null;
        }

        var seq = GameRuntime.Tweens.Sequence();
        seq.Target = this;
        for (var i = 0; i < count; i++)
        {
            // A single coin starts at once, which also avoids dividing zero by zero. With 5 coins
            // and a curve of t × t, the third has share 2 / 4 = 0.5 and starts at 0.25 s.
            var at = count == 1 ? 0f : StreamTime * spawnCurve(i / (float)(count - 1));
            seq.InsertCallback(Math.Clamp(at, 0f, StreamTime), () => FlyCoin(anchor, animator));
        }

        // Leaves time for the last coin to land, so the sequence lasts 1.4 s when that coin starts
        // at the full second.
        seq.AppendInterval(CoinFlyTime);
        return seq;
    }

    private void FlyCoin(RectTransform anchor, CurrencyIconAnimator animator)
    {
        // Checked again for each coin, since it may start up to a second after the stream was
        // built and the counter may be gone by then.
        if (icon is null || !anchor.GameObject.IsAlive)
        {
            return;
        }

        var parent = UIMaster.OverlayUiCanvas?.GameObject ?? GameObject;
        var obj = coinToFly is { } template ? template.Instantiate(parent) : UiKit.Rect(parent, COIN_NAME, icon.SizeDelta, Vector2.Zero).GameObject;
        obj.Name = COIN_NAME;
        obj.SetActive(true);
        obj.Transform.LocalScale = Vector3.One;
        obj.Transform.LocalPosition = Vector3.Zero;
        // The world position comes after parenting, since the coin hangs under the overlay canvas
        // and not beside the icon.
        obj.Transform.Position = icon.Position;
        // The flight animates SizeDelta, which only a RectTransform has, so an object with another
        // transform is discarded.
        if (obj.Transform is not RectTransform coin)
        {
            obj.Destroy();
            return;
        }

        coin.SizeDelta = icon.SizeDelta;
        var move = coin.TweenPosition(anchor.Position, CoinFlyTime);
        move.Ease = Ease.InSine;
        // The coin takes on the counter icon's size during the same 0.4 s in which it moves there.
        var size = GameRuntime.Tweens.To(() => coin.SizeDelta, s => coin.SizeDelta = s, anchor.SizeDelta, CoinFlyTime);
        var fly = GameRuntime.Tweens.Sequence().Append(move).Join(size);
        fly.Target = coin;
        fly.OnComplete = () =>
        {
            // The counter's icon reacts once for each coin that arrives, and the coin is then
            // removed.
            animator.Ping();
            obj.Destroy();
        };
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (controller is not null)
        {
            controller.OnSellImportant -= AtSellImportant;
        }
    }

    /// <summary>One row of the coin table: prices from the threshold up fly this many coins.</summary>
    public sealed class CountInfo
    {
        public int count;
        public int treshold;
    }
}
