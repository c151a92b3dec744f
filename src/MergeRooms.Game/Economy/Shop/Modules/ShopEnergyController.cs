using Core.Masters;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Services.Analytics;

namespace MergeRooms.Game.Economy.Shop.Modules;

/// <summary>
/// The energy restore: 100 energy for crystals, dearer with every restore of the period; the count falls
/// back at the end of each period and on a new day. Its lot sits in the daily section, and the no-energy
/// popup sells the same restore.
/// </summary>
public sealed partial class ShopEnergyController : Controller<ShopEnergyController>, IDataController, IShopModule
{
    public const string SAVE_NAME = "ShopEnergy";
    public const string SPEND_TYPE = "RestoreEnergy";
    public const int RestoreEnergyAmount = 100;

    /// <summary>The crystal report names the restore by this item.</summary>
    public static readonly GIKey EnergyItem = new(5, "Energy");

    public ShopWindowUnitDaily? windowUnit;

    private ModuleData data = new();
    private ModuleConfig config = new();
    private TweenTimer? periodTimer;

    public event Action? OnGotNotify;

    public ShopModuleType Type => ShopModuleType.Energy;

    public ModuleData Record => data;

    public int RestoreEnergyPrice => (int)Math.Round(config.BasePrice * Math.Pow(config.PriceMul, data.DailyRestores), MidpointRounding.ToEven);

    public Data? GetSave() => data;

    public void Load(Data? baseData)
    {
        config = ShopController.GetConfig<ModuleConfig>(ShopModuleType.Energy) ?? new ModuleConfig();
        data = baseData as ModuleData ?? new ModuleData { PeriodTimer = ShopPeriod.FromStartOfDay(config.Period) };
        if (ShopPeriod.IsFromAnotherDay(data.PeriodTimer))
        {
            data.PeriodTimer = new RefTimer(ShopPeriod.ONE_DAY, TimeMaster.StartOfDay);
            data.DailyRestores = 0;
        }

        periodTimer?.Kill();
        periodTimer = ShopPeriod.Run(data.PeriodTimer, AtPeriodEnd);
    }

    public void AtWindowOpen() => windowUnit?.SetRestoreEnergyValues(RestoreEnergyPrice);

    /// <summary>The popup's restore: crystals for energy, with no report, sound or shop event.</summary>
    public bool TryBuyRestoreEnergy() => Currency.Hard is { } hard && hard.TryBuy(RestoreEnergyPrice, AddRestore);

    /// <summary>The shop lot's restore, once its crystals were taken.</summary>
    public void RegistrateRestorePurchase()
    {
        AnalyticEvents.SendEventCrystalSpend(RestoreEnergyPrice, SPEND_TYPE, EnergyItem);
        AddRestore();
    }

    protected override void OnDestroy()
    {
        periodTimer?.Kill();
        base.OnDestroy();
    }

    private void AddRestore()
    {
        data.DailyRestores++;
        data.TotalRestores++;
        windowUnit?.SetRestoreEnergyValues(RestoreEnergyPrice);
        if (Currency.Energy is { } energy)
        {
            energy.SetValue(energy.Value + RestoreEnergyAmount, 0f);
        }
    }

    private void AtPeriodEnd()
    {
        data.DailyRestores = 0;
        OnGotNotify?.Invoke();
    }
}
