using Core.Masters;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Saves;

namespace MergeRooms.Game.Board.Currencies;

/// <summary>
/// Coins and crystals: a plain amount that never goes below zero, starting from a constant of the
/// constants sheet. The counter follows a change after the caller's delay.
/// </summary>
public abstract class MoneyCurrencyController<T, TIndicator> : CurrencyController<T>, IDataController
    where T : MoneyCurrencyController<T, TIndicator>
    where TIndicator : MoneyIndicator
{
    public TIndicator? indicator;

    public override CurrencyIconAnimator? IconAnimator => indicator?.IconAnimator;

    /// <summary>The constants sheet key of the first start's amount.</summary>
    protected abstract string StartKey { get; }

    protected abstract int StartDefault { get; }

    public virtual void Load(Data? baseData)
    {
        if (baseData is CurrencyData record && record.GetType() == typeof(CurrencyData))
        {
            // A damaged file must not leave a debt.
            record.Value = Math.Max(record.Value, 0);
            Data = record;
        }
        else
        {
            var start = BalanceMaster.GetConstantsConfig()?.GetInt(StartKey, StartDefault) ?? StartDefault;
            Data = new CurrencyData { Value = Math.Max(start, 0) };
        }

        ShowValue();
    }

    protected override void AtValueSet(int value, float delay)
    {
        Data.Value = Math.Max(value, 0);
        if (delay == 0f)
        {
            ShowValue();
            return;
        }

        var call = GameRuntime.Tweens.DelayedCall(delay, ShowValue);
        call.Target = this;
    }

    // Reads the amount when it runs, so several pending updates all show the latest one.
    private void ShowValue()
    {
        if (indicator is { IsAlive: true })
        {
            indicator.SetValue(Data.Value);
        }
    }
}
