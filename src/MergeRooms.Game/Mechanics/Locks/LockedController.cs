using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Merge;
using MergeRooms.Game.Board.Modules;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Mechanics.Effects;

namespace MergeRooms.Game.Mechanics.Locks;

/// <summary>
/// Locked items: gives every item whose record carries a lock its box, breaks covers up when a merge
/// happens next to them, and sells the tear of a web for crystals.
/// </summary>
public sealed class LockedController : Controller<LockedController>, IActionModuleController, ICreateItemListener
{
    /// <summary>The shop's source text when the crystals do not pay for a web.</summary>
    public const string SHOP_SOURCE = "TryOpenWeb";

    /// <summary>The spending's type in the crystal report.</summary>
    public const string SPEND_TYPE = "web";

    public DestructionTweenBuilder destructionTweenBuilder = new();

    private MergeController? merge;

    /// <summary>A web was paid off; the item is free now.</summary>
    public event Action<GameItem>? OnItemActionUnlock;

    /// <summary>The crystals did not suffice: the shop should open at its crystals with this source text.</summary>
    public event Action<string>? OnNotEnoughCrystals;

    /// <summary>Crystals were paid: the price, the spending's type and the item's key, for the crystal report.</summary>
    public event Action<int, string, GIKey>? OnCrystalSpent;

    public DestructionTweenBuilder DestructionTweenBuilder => destructionTweenBuilder;

    public GIModuleType ModuleType => GIModuleType.Locked;

    public int Priority => Framework.Controllers.Priority.VeryHigh;

    public override void Init()
    {
        base.Init();
        merge = MergeController.Instance;
        if (merge is not null)
        {
            merge.OnMerge += AtMerge;
        }
    }

    public void AtItemCreated(GameItem gi)
    {
        ArgumentNullException.ThrowIfNull(gi);
        if (gi.Data.GetModule<ModuleDatas.Locked>() is { } data && !gi.HasBox(GIModuleType.Locked))
        {
            gi.AddBox(new GIBox.Locked(data, destructionTweenBuilder));
        }
    }

    /// <summary>The paid tear of a web; a covered item or a web without a price offers none.</summary>
    public void ExecuteAction(GIBox.Base box)
    {
        // Only a web still on the item, not under a box, with a price that cannot pay the player.
        if (box is not GIBox.Locked { Parent: { IsRemovingNow: false, IsLocked: true } item } locked || !locked.CanBeUnlocked)
        {
            return;
        }

        var price = locked.LockData.UnlockPrice;
        if (Currency.Hard is not { } hard || !hard.TryBuy(price, null))
        {
            OnNotEnoughCrystals?.Invoke(SHOP_SOURCE);
            Economy.Shop.ShopController.ShowWindowAtHard(SHOP_SOURCE);
            return;
        }

        var key = item.Key;
        locked.RemoveMoveLocker();
        OnItemActionUnlock?.Invoke(item);
        OnCrystalSpent?.Invoke(price, SPEND_TYPE, key);
    }

    /// <summary>A merge uncovers every covered item on the eight tiles around its result; webs stay.</summary>
    public void AtMerge(GameItem merged)
    {
        ArgumentNullException.ThrowIfNull(merged);
        if (GIMaster.Field is not { } field)
        {
            return;
        }

        foreach (var point in field.GetNotEmptyTilesDonut(merged.Coordinates))
        {
            if (field.GameItems[point]?.GetBox<GIBox.Locked>() is { IsCovered: true } locked)
            {
                locked.RemoveMergeLocker();
            }
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (merge is not null)
        {
            merge.OnMerge -= AtMerge;
            merge = null;
        }
    }
}
