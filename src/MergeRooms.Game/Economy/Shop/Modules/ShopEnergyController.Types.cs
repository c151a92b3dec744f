using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Economy.Shop.Modules;

public sealed partial class ShopEnergyController
{
    /// <summary>The #Energy header: the period and the price's base and growth.</summary>
    public sealed class ModuleConfig : ShopModuleConfig
    {
        public float Period = ShopPeriod.ONE_DAY;

        public float BasePrice = 1f;

        public float PriceMul = 1f;

        public override ShopModuleType ShopModuleType => ShopModuleType.Energy;
    }

    /// <summary>The saved period and the restores bought, ever and in this period.</summary>
    public sealed class ModuleData : Data
    {
        public RefTimer PeriodTimer = TimeMaster.DefaultTimer;

        public int TotalRestores;

        public int DailyRestores;
    }
}
