using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Economy.Shop.Modules;

/// <summary>
/// The shop of the running timed event: random lots paid in event currency, read from the event's own
/// shop sheet, their goods going to the event board's pocket. Its section shows while the event is in progress.
/// </summary>
public sealed class ShopEventController : RandomLotShop<ShopEventController, ShopEventController.ModuleData>
{
    public const string SAVE_NAME = "ShopEvent";

    public ShopWindowUnitEvent? windowUnit;

    private ModuleConfig? config;

    public override ShopModuleType Type => ShopModuleType.Event;

    public bool HasLots => nodeBoxes.Count > 0;

    public override bool IsOpen => ShopEvents.CurrentEventStatus == EventStatus.inProgress;

    protected override float Period => config?.Period ?? ShopPeriod.ONE_DAY;

    protected override float DayPeriod => ShopPeriod.ONE_DAY;

    /// <summary>The section of the current event's shop sheet, or null when the event has none.</summary>
    public static T? ReadEventConfig<T>(ShopModuleType type)
        where T : ShopModuleConfig =>
        ShopEvents.Source is { CurrentEvent: { Length: > 0 } bundle } ? BalanceMaster.GetEventShopConfig(bundle)?.GetConfig(type) as T : null;

    public override void AtWindowOpen() => windowUnit?.SetValues(selectedBoxes, periodTimer);

    /// <summary>A new selection at once, shown with a small animation when the section is up.</summary>
    public void RefreshLots()
    {
        ResetAndRefreshLots();
        ShopRefreshAnimation.Play(windowUnit, AtWindowOpen, null);
    }

    protected override IReadOnlyList<RandomLotConfig>? LoadLots()
    {
        config = ReadEventConfig<ModuleConfig>(ShopModuleType.Event);
        return config?.Nodes;
    }

    protected override bool NeedsNewRecord(ModuleData? saved) => saved is null || saved.Nodes.Count == 0;

    protected override void AtPeriodEnd() => RefreshLots();

    private void ResetAndRefreshLots()
    {
        // The next period starts where the one that ended stopped.
        var next = new RefTimer(Period, data.PeriodTimer.EndTime);
        next.RemovePeriods();
        data.PeriodTimer = next;
        periodTimer?.Kill();
        periodTimer = ShopPeriod.Run(data.PeriodTimer, AtPeriodEnd);
        ResetAndDraw();
    }

    /// <summary>The #Event section of the event's sheet.</summary>
    public sealed class ModuleConfig : ShopModuleConfig
    {
        public float Period = ShopPeriod.ONE_DAY;

        public List<RandomLotConfig> Nodes = [];

        public override ShopModuleType ShopModuleType => ShopModuleType.Event;
    }

    /// <summary>The saved period, stocks and selection of an event shop; the reward shop keeps the same record.</summary>
    public sealed class ModuleData : RandomLotRecord
    {
    }
}
