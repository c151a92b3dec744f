using Core.Masters;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Economy.Shop.Modules;

/// <summary>
/// The daily lots: a fixed list of items, each with a stock that fills again at the end of every period
/// and on the first start of a new day. Usually one of them is a free gift.
/// </summary>
public sealed partial class ShopDailyController : Controller<ShopDailyController>, IDataController, IShopModule, IHasTimer
{
    public const string SAVE_NAME = "ShopDaily";

    public ShopWindowUnitDaily? windowUnit;

    private readonly List<NodeBox> nodeBoxes = [];
    private ModuleData data = new();
    private ModuleConfig config = new();
    private TweenTimer? periodTimer;

    public event Action? OnGotNotify;

    public ShopModuleType Type => ShopModuleType.Daily;

    public float TimeLeft => data.PeriodTimer.TimeLeft;

    public IReadOnlyList<NodeBox> NodeBoxes => nodeBoxes;

    public ModuleData Record => data;

    public Data? GetSave() => data;

    public void Load(Data? baseData)
    {
        config = ShopController.GetConfig<ModuleConfig>(ShopModuleType.Daily) ?? new ModuleConfig();
        if (baseData is ModuleData saved)
        {
            data = saved;
        }
        else
        {
            data = new ModuleData { PeriodTimer = ShopPeriod.FromStartOfDay(config.Period) };
        }

        // Lots added to the sheet since the save start with full stock.
        for (var i = data.Nodes.Count; i < config.Nodes.Count; i++)
        {
            data.Nodes.Add(new NodeData { ID = i, PurchasesLeft = config.Nodes[i].MaxPurchases });
        }

        nodeBoxes.Clear();
        for (var i = 0; i < config.Nodes.Count; i++)
        {
            nodeBoxes.Add(new NodeBox(config.Nodes[i], data.Nodes[i]));
        }

        if (ShopPeriod.IsFromAnotherDay(data.PeriodTimer))
        {
            data.PeriodTimer = new RefTimer(ShopPeriod.ONE_DAY, TimeMaster.StartOfDay);
            ResetAll();
        }

        periodTimer?.Kill();
        periodTimer = ShopPeriod.Run(data.PeriodTimer, AtPeriodEnd);
    }

    public void AtWindowOpen() => windowUnit?.SetValues(nodeBoxes, periodTimer);

    protected override void OnDestroy()
    {
        periodTimer?.Kill();
        base.OnDestroy();
    }

    private void AtPeriodEnd()
    {
        ResetAll();
        OnGotNotify?.Invoke();
    }

    private void ResetAll()
    {
        foreach (var box in nodeBoxes)
        {
            box.ResetPurchases();
        }
    }
}
