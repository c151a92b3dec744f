using Core.Masters;
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Pockets;
using MergeRooms.Game.Economy.Purchases;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Economy.Shop.Sheet;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Economy.Offers;

/// <summary>
/// The special offer: one bundle of currencies and items at a time, sold for money by the store. Each
/// period, and the first start of a new day, moves on to the next offer and puts every offer back on sale;
/// a bought offer is sold out until then and the card moves on to the next one at once.
/// </summary>
public sealed partial class ShopSpecialController : Controller<ShopSpecialController>, IDataController, IShopModule, IHasTimer
{
    public const string SAVE_NAME = "ShopSpecial";

    public ShopWindowUnitSpecial? windowUnit;

    private readonly Func<InappKey, bool> grant;
    private readonly Action<ShopLotOperator> unitBought;
    private ShopSpecialConfig? config;
    private ModuleData data = new();
    private TweenTimer? periodTimer;
    private NodeBox? activeBox;
    private bool unitBound;

    public ShopSpecialController()
    {
        grant = GrantDelivered;
        unitBought = AtUnitBuy;
    }

    public event Action? OnGotNotify;

    public ShopModuleType Type => ShopModuleType.Special;

    /// <summary>Seconds left of the offer's period; endless while there is no offer to show.</summary>
    public float TimeLeft => periodTimer is null ? float.PositiveInfinity : data.PeriodTimer.TimeLeft;

    public ModuleData Record => data;

    /// <summary>The offer on show, or null when the sheet has none.</summary>
    public NodeBox? ActiveBox => activeBox;

    public TweenTimer? PeriodTimer => periodTimer;

    private float Period => config is { Period: > 0f } c ? c.Period : ShopPeriod.ONE_DAY;

    public Data? GetSave() => data;

    public void Load(Data? baseData)
    {
        periodTimer?.Kill();
        periodTimer = null;
        activeBox = null;
        config = ShopController.GetConfig<ShopSpecialConfig>(ShopModuleType.Special);
        var saved = baseData as ModuleData;
        data = saved ?? new ModuleData();
        if (config is null)
        {
            // Without its section the shop simply has no special offer; the record is kept as it was.
            GameRuntime.Log.Log(LogLevel.Warning, "ShopSpecialController >>> the shop sheet has no special offers");
            return;
        }

        if (saved is null)
        {
            data.PeriodTimer = ShopPeriod.FromStartOfDay(Period);
        }

        // Offers the sheet gained since the record was made join the rotation after the known ones.
        foreach (var node in config.Nodes)
        {
            if (!data.Nodes.Exists(n => n.OfferID == node.OfferID))
            {
                data.Nodes.Add(new NodeData { OfferID = node.OfferID });
            }
        }

        // The saved active entry is a copy after a load; the list's own entry is the one that counts.
        var active = data.ActiveNodeData is { } a ? data.Nodes.Find(n => n.OfferID == a.OfferID) : null;
        data.ActiveNodeData = active;
        if (active is null || FindConfig(active.OfferID) is null)
        {
            SelectNextNode();
        }
        else
        {
            activeBox = new NodeBox(FindConfig(active.OfferID)!, active);
        }

        if (ShopPeriod.IsFromAnotherDay(data.PeriodTimer))
        {
            ClearSoldOut();
            data.PeriodTimer = new RefTimer(ShopPeriod.ONE_DAY, TimeMaster.StartOfDay);
            SelectNextNode();
        }

        periodTimer = ShopPeriod.Run(data.PeriodTimer, AtTimerComplete);
    }

    public override void Init()
    {
        base.Init();
        Purchaser.RegisterGrant(InappKey.OFFER, grant, key => FindConfig(key.ID) is not null && data.Nodes.Exists(n => n.OfferID == key.ID));
        BindUnit();
    }

    public void AtWindowOpen()
    {
        BindUnit();
        windowUnit?.SetValues(activeBox, periodTimer);
    }

    /// <summary>
    /// The next offer in the saved order after the active one, or the first; sold-out offers are not
    /// skipped, offers the sheet lost are.
    /// </summary>
    public void SelectNextNode()
    {
        var current = data.ActiveNodeData?.OfferID;
        NodeData? next = null;
        NodeData? first = null;
        foreach (var node in data.Nodes)
        {
            if (FindConfig(node.OfferID) is null)
            {
                continue;
            }

            first ??= node;
            if (current is { } id && node.OfferID > id)
            {
                next = node;
                break;
            }
        }

        next ??= first;
        data.ActiveNodeData = next;
        activeBox = next is null ? null : new NodeBox(FindConfig(next.OfferID)!, next);
    }

    /// <summary>
    /// Grants an offer's contents: it is marked sold out and counted first, so that the save which
    /// follows every grant holds the mark with the goods.
    /// </summary>
    public void GrantOffer(NodeBox box)
    {
        ArgumentNullException.ThrowIfNull(box);
        box.Data.SoldOut = true;
        box.Data.TotalPurchases++;
        foreach (var item in box.Config.Items)
        {
            switch (item.Kind)
            {
                case ShopOfferContent.ContentKind.Soft when Currency.Soft is { } soft:
                    soft.Value += item.Amount;
                    break;
                case ShopOfferContent.ContentKind.Hard when Currency.Hard is { } hard:
                    hard.Value += item.Amount;
                    break;
                case ShopOfferContent.ContentKind.Item when item.Item is { Empty: false } gi:
                    // Bought goods always wait in the story's pocket, whichever board is in play.
                    for (var i = 0; i < item.Amount; i++)
                    {
                        Pocket.AddItemToQueue(gi.Copy(), PlayType.Story);
                    }

                    break;
                default:
                    GameRuntime.Log.Log(LogLevel.Warning, "ShopSpecialController >>> nothing to grant for a part of offer " + box.Config.OfferID);
                    break;
            }
        }
    }

    protected override void OnDestroy()
    {
        periodTimer?.Kill();
        Purchaser.UnregisterGrant(InappKey.OFFER, grant);
        if (unitBound && windowUnit is not null)
        {
            windowUnit.OnBuy -= unitBought;
        }

        base.OnDestroy();
    }

    private ShopSpecialConfig.Node? FindConfig(int offerId) => config?.Nodes.Find(n => n.OfferID == offerId);

    private void BindUnit()
    {
        if (unitBound || windowUnit is null)
        {
            return;
        }

        unitBound = true;
        windowUnit.OnBuy += unitBought;
    }

    private void ClearSoldOut()
    {
        foreach (var node in data.Nodes)
        {
            node.SoldOut = false;
        }
    }

    private void AtTimerComplete()
    {
        SelectNextNode();
        ClearSoldOut();
        data.PeriodTimer.StartTime = TimeMaster.AddSeconds(data.PeriodTimer.StartTime, Period);
        OnGotNotify?.Invoke();
        RefreshShownCard();
    }

    // The card's purchase ended: the next offer takes its place.
    private void AtUnitBuy(ShopLotOperator op)
    {
        SelectNextNode();
        windowUnit?.SwapValue(activeBox, periodTimer);
    }

    // A purchase no card waited for (paid in an earlier run, or approved later): granted by its number.
    private bool GrantDelivered(InappKey key)
    {
        var node = data.Nodes.Find(n => n.OfferID == key.ID);
        var row = FindConfig(key.ID);
        if (node is null || row is null)
        {
            GameRuntime.Log.Log(LogLevel.Error, "ShopSpecialController >>> no offer " + key.ID + " to grant");
            return false;
        }

        GrantOffer(new NodeBox(row, node));
        if (ReferenceEquals(node, data.ActiveNodeData))
        {
            SelectNextNode();
        }

        RefreshShownCard();
        return true;
    }

    private void RefreshShownCard()
    {
        if (windowUnit is { GameObject.ActiveInHierarchy: true })
        {
            windowUnit.SetValues(activeBox, periodTimer);
        }
    }
}
