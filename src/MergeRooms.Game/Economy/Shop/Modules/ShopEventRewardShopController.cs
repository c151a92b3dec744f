/*
 * Runs the event's second random-lot shop on the RandomLotShop base, with the record type and
 * sheet lookup of ShopEventController. LoadLots fills config, and the period, the lots and the
 * refresh price all come from it, with defaults while it is null. The end of a period and a paid
 * refresh both go through RefreshLots, which restarts the timer, draws a new selection and then
 * animates the section.
 */
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Economy.Shop.Modules;

/// <summary>
/// The event's reward shop: like the event shop, shown while the event runs or has completed, with a
/// paid refresh that draws a new selection at once, dearer with every refresh of the event.
/// </summary>
public sealed class ShopEventRewardShopController : RandomLotShop<ShopEventRewardShopController, ShopEventController.ModuleData>
{
    public const string SAVE_NAME = "ShopEventRewardShop";

    public ShopWindowUnitEventRewardShop? windowUnit;

    private ModuleConfig? config;
    /// <summary>
    /// Keeps a repeated Init from subscribing twice, which would make one paid refresh draw two
    /// selections.
    /// </summary>
    private bool bound;

    public override ShopModuleType Type => ShopModuleType.EventRewardShop;

    public bool HasLots => nodeBoxes.Count > 0;

    public override bool IsOpen => ShopEvents.IsEventShopAwailable;

    public ModuleConfig? Config => config;

    protected override float Period => config?.Period ?? ShopPeriod.ONE_DAY;

    protected override float DayPeriod => ShopPeriod.ONE_DAY;

    public override void Init()
    {
        base.Init();
        if (windowUnit is not null && !bound)
        {
            bound = true;
            windowUnit.OnRefresh += AtByRefresh;
        }
    }

    public override void AtWindowOpen() =>
        windowUnit?.SetValues(selectedBoxes, periodTimer, config?.BasePrice ?? 0f, config?.PriceMul ?? 1f);

    public void RefreshLots()
    {
        ResetAndRefreshLots();
        var unit = windowUnit;
        // The button stays off until the animation calls back, so a second refresh can't be bought
        // meanwhile. If no lot is visible, Play calls back at once.
        unit?.SetRefreshInteractable(false);
        ShopRefreshAnimation.Play(unit, AtWindowOpen, () => unit?.SetRefreshInteractable(true));
    }

    protected override IReadOnlyList<RandomLotConfig>? LoadLots()
    {
        config = ShopEventController.ReadEventConfig<ModuleConfig>(ShopModuleType.EventRewardShop);
        return config?.Nodes;
    }

    protected override bool NeedsNewRecord(ShopEventController.ModuleData? saved) => saved is null || saved.Nodes.Count == 0;

    protected override void AtPeriodEnd() => RefreshLots();

    private void AtByRefresh()
    {
        GameRuntime.Log.Log(LogLevel.Info, "ShopEventRewardShopController: AtByRefresh");
        RefreshLots();
    }

    private void ResetAndRefreshLots()
    {
        // A paid refresh can come in mid-period, so the timer starts anew here instead of
        // continuing from the old EndTime as in ShopEventController.
        data.PeriodTimer = TimeMaster.GetRefTimer(Period);
        // The old live timer has to go first, or it would still call AtPeriodEnd at its own end.
        periodTimer?.Kill();
        periodTimer = ShopPeriod.Run(data.PeriodTimer, AtPeriodEnd);
        ResetAndDraw();
    }

    /// <summary>The #EventRewardShop section of the event's sheet: the period, the refresh price and the lots.</summary>
    public sealed class ModuleConfig : ShopModuleConfig
    {
        public float Period = ShopPeriod.ONE_DAY;

        public float BasePrice = 1f;

        public float PriceMul = 1f;

        public List<RandomLotConfig> Nodes = [];

        public override ShopModuleType ShopModuleType => ShopModuleType.EventRewardShop;
    }
}
