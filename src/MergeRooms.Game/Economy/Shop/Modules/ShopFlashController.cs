namespace MergeRooms.Game.Economy.Shop.Modules;

/// <summary>The flash lots of the story: a new selection at the end of every period and on a new day.</summary>
public sealed class ShopFlashController : RandomLotShop<ShopFlashController, ShopFlashController.ModuleData>
{
    public const string SAVE_NAME = "ShopFlash";

    public ShopWindowUnitFlash? windowUnit;

    private ModuleConfig? config;

    public override ShopModuleType Type => ShopModuleType.Flash;

    protected override float Period => config?.Period ?? ShopPeriod.ONE_DAY;

    public override void AtWindowOpen() => windowUnit?.SetValues(selectedBoxes, periodTimer);

    protected override IReadOnlyList<RandomLotConfig>? LoadLots()
    {
        config = ShopController.GetConfig<ModuleConfig>(ShopModuleType.Flash);
        return config?.Nodes;
    }

    // The repeating live timer carries on by itself.
    protected override void AtPeriodEnd() => ResetAndDraw();

    /// <summary>The #Flash section: the period and the lots in sheet order.</summary>
    public sealed class ModuleConfig : ShopModuleConfig
    {
        public float Period = ShopPeriod.ONE_DAY;

        public List<RandomLotConfig> Nodes = [];

        public override ShopModuleType ShopModuleType => ShopModuleType.Flash;
    }

    /// <summary>The saved period, stocks and selection of the flash lots.</summary>
    public sealed class ModuleData : RandomLotRecord
    {
    }
}
