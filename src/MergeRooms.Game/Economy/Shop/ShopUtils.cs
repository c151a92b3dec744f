using System.Globalization;
using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Pockets;
using MergeRooms.Game.Economy.Collection;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Economy.Shop;

/// <summary>What the shop's parts share: the currency of a lot, the flight of a bought icon, the price before a discount.</summary>
public static class ShopUtils
{
    public const float FLY_TIME = 0.4f;
    public const float EXTREMUM_FACTOR = 0.2f;
    public const float EXTREMUM_DISTANCE = 0.5f;

    /// <summary>The lot's info button opens the collection book on the item, where the scene has the book.</summary>
    public static void SetInfo(ShopWindowLot lot, GIKey item)
    {
        ArgumentNullException.ThrowIfNull(lot);
        var hasBook = CollectionMaster.Data is not null;
        lot.SetInfoActive(hasBook);
        if (hasBook)
        {
            lot.SetInfoCallback(() => CollectionMaster.ShowWindow(item));
        }
    }

    /// <summary>A bought item waits in the pocket; its picture flies there from the lot.</summary>
    public static void GrantItem(ShopWindowLot? lot, GIData item, PlayType queue)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.Empty)
        {
            return;
        }

        Pocket.AddItemToQueue(item.Copy(), queue);
        if (lot?.IconRenderer is { } icon)
        {
            CreateFlyTween(icon, Pocket.AnchorPosition, setDeactive: false);
        }
    }

    /// <summary>The currency a lot is paid from; false for real money, which the store takes.</summary>
    public static bool InGameCurrency(PurchaseCurrency currency, out ICurrencyController? controller)
    {
        controller = currency switch
        {
            PurchaseCurrency.Soft or PurchaseCurrency.Free => Currency.Soft,
            PurchaseCurrency.Hard => Currency.Hard,
            PurchaseCurrency.Event => Currency.Event,
            _ => null,
        };
        return controller is not null;
    }

    /// <summary>A copy of <paramref name="source"/> flies along a curve to <paramref name="target"/> and is destroyed there.</summary>
    public static Tween? CreateFlyTween(Image source, Vector3 target, bool setDeactive)
    {
        ArgumentNullException.ThrowIfNull(source);
        var parent = UIMaster.OverlayUiCanvas?.GameObject ?? source.GameObject.Parent;
        if (parent is null || source.Transform is not RectTransform rect)
        {
            return null;
        }

        var ghost = UiKit.Rect(parent, "UIGhost (" + source.GameObject.Name + ")", rect.Rect.Size, Vector2.Zero);
        ghost.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = source.Sprite;
            i.Color = source.Color;
            i.PreserveAspect = source.PreserveAspect;
            i.RaycastTarget = false;
        });
        ghost.Position = rect.Position;
        if (setDeactive)
        {
            source.GameObject.SetActive(false);
        }

        var start = ghost.Position;
        var d = target - start;
        // The curve bulges sideways by a fifth of the distance, half way along.
        var mid = start + (d * EXTREMUM_DISTANCE) + (new Vector3(-d.Y, d.X, 0f) * EXTREMUM_FACTOR);
        var path = new BezierPath(start).CubicTo(Vector3.Lerp(start, mid, 0.66f), Vector3.Lerp(target, mid, 0.66f), target);
        var tween = GameRuntime.Tweens.Path(path, p => ghost.Position = p, FLY_TIME);
        tween.Ease = Ease.InSine;
        tween.OnComplete += () => ghost.GameObject.Destroy();
        return tween;
    }

    /// <summary>
    /// The price text before a discount of <paramref name="discount"/> percent: a whole price gives a whole
    /// old price, a price in cents an old price ending like a shop's (.49, .99). A discount of 100 % or more
    /// has no old price, so the price itself is shown.
    /// </summary>
    public static string GetRevertDiscount(float price, float discount)
    {
        if (Math.Abs(discount) < float.Epsilon || discount >= 100f)
        {
            return price.ToString(CultureInfo.InvariantCulture);
        }

        var old = price / ((100f - discount) / 100f);
        if (Math.Abs(price - MathF.Round(price, MidpointRounding.ToEven)) < float.Epsilon)
        {
            var c = MathF.Round(old, MidpointRounding.ToEven);
            if (Math.Abs(c - price) < float.Epsilon)
            {
                c += 1f;
            }

            return c.ToString("F0", CultureInfo.InvariantCulture);
        }

        var frac = old - MathF.Floor(old);
        var result = MathF.Ceiling(old) + (frac > 0.75f || frac < float.Epsilon ? -0.01f : frac < 0.25f ? -1.01f : -0.51f);
        if (Math.Abs(result - price) < float.Epsilon)
        {
            result += 0.5f;
        }

        return result.ToString("F2", CultureInfo.InvariantCulture);
    }
}
