using Core.Masters;
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Economy.Shop.Modules;

/// <summary>
/// A shop that offers a few of its lots at a time, drawn by weight, and draws again when its period
/// ends and on a new day. The flash shop and both event shops differ only in what the hooks say.
/// </summary>
public abstract class RandomLotShop<T, TData> : Controller<T>, IDataController, IShopModule, IHasTimer
    where T : RandomLotShop<T, TData>
    where TData : RandomLotRecord, new()
{
    public int poolSize = 6;

    protected readonly List<RandomLotBox> nodeBoxes = [];
    protected readonly List<RandomLotBox> selectedBoxes = [];
    protected TData data = new();
    protected TweenTimer? periodTimer;

    public event Action? OnGotNotify;

    public abstract ShopModuleType Type { get; }

    /// <summary>Seconds left of the period; endless while the module has no lots to renew or its section is closed.</summary>
    public float TimeLeft => periodTimer is null || !IsOpen ? float.PositiveInfinity : data.PeriodTimer.TimeLeft;

    /// <summary>Whether the player can see the lots now; the event shops open only with their event.</summary>
    public virtual bool IsOpen => true;

    public IReadOnlyList<RandomLotBox> NodeBoxes => nodeBoxes;

    public IReadOnlyList<RandomLotBox> SelectedBoxes => selectedBoxes;

    public TData Record => data;

    public TweenTimer? PeriodTimer => periodTimer;

    /// <summary>The period's length in seconds; 0 when the module has no configuration.</summary>
    protected abstract float Period { get; }

    /// <summary>The period that starts at a change of day.</summary>
    protected virtual float DayPeriod => Period;

    public Data? GetSave() => data;

    public void Load(Data? baseData)
    {
        periodTimer?.Kill();
        periodTimer = null;
        nodeBoxes.Clear();
        selectedBoxes.Clear();
        var lots = LoadLots();
        data = baseData as TData ?? new TData();
        if (lots is null)
        {
            return;
        }

        var fresh = NeedsNewRecord(baseData as TData);
        if (fresh)
        {
            data = new TData { PeriodTimer = ShopPeriod.FromStartOfDay(Period) };
        }

        // Lots added to the sheet since the save start with full stock.
        for (var i = data.Nodes.Count; i < lots.Count; i++)
        {
            data.Nodes.Add(new RandomLotNode { LotID = i, Amount = lots[i].Amount });
        }

        for (var i = 0; i < lots.Count; i++)
        {
            nodeBoxes.Add(new RandomLotBox(lots[i], data.Nodes[i]));
        }

        SetSelectedBoxes(fresh ? SelectRandomNodesID() : data.SelectedItemsID);
        if (ShopPeriod.IsFromAnotherDay(data.PeriodTimer))
        {
            data.PeriodTimer = new RefTimer(DayPeriod, TimeMaster.StartOfDay);
            ResetPurchases();
            SetSelectedBoxes(SelectRandomNodesID());
        }

        periodTimer = ShopPeriod.Run(data.PeriodTimer, AtPeriodEnd);
    }

    public abstract void AtWindowOpen();

    /// <summary>A new draw of lot ids, by weight, none twice; never more than the lots that can be drawn.</summary>
    public List<int> SelectRandomNodesID()
    {
        var pool = nodeBoxes.Where(b => b.Weight > 0f).ToList();
        var ids = new List<int>(poolSize);
        while (ids.Count < poolSize && pool.Count > 0)
        {
            var picked = Weights.GetWeightObject(pool);
            pool.Remove(picked);
            ids.Add(picked.Config.LotID);
        }

        return ids;
    }

    /// <summary>Offers the lots of these ids in this order; an id the sheet no longer has is skipped.</summary>
    public void SetSelectedBoxes(List<int> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        selectedBoxes.Clear();
        foreach (var id in ids)
        {
            if (id >= 1 && id <= nodeBoxes.Count)
            {
                selectedBoxes.Add(nodeBoxes[id - 1]);
            }
            else
            {
                GameRuntime.Log.Log(LogLevel.Warning, $"{GetType().Name}: no lot {id} in the sheet");
            }
        }

        data.SelectedItemsID = [.. ids];
    }

    /// <summary>Fills every lot's stock again.</summary>
    public void ResetPurchases()
    {
        foreach (var box in nodeBoxes)
        {
            box.ResetPurchases();
        }
    }

    /// <summary>The lots of the module's sheet section, or null when there is none.</summary>
    protected abstract IReadOnlyList<RandomLotConfig>? LoadLots();

    protected virtual bool NeedsNewRecord(TData? saved) => saved is null;

    protected abstract void AtPeriodEnd();

    /// <summary>Stock refilled, a new draw offered, and the news told.</summary>
    protected void ResetAndDraw()
    {
        ResetPurchases();
        SetSelectedBoxes(SelectRandomNodesID());
        OnGotNotify?.Invoke();
    }

    protected override void OnDestroy()
    {
        periodTimer?.Kill();
        base.OnDestroy();
    }
}
