using MergeRooms.Game.Economy;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Saves;

namespace MergeRooms.Game.Board.Currencies;

/// <summary>
/// The common controller of the soft, hard, energy and experience currencies. A change takes effect at
/// once (the stored amount and both events); subclasses decide how the counter follows.
/// </summary>
public abstract class CurrencyController<T> : Controller<T>, ICurrencyController
    where T : CurrencyController<T>
{
    private CurrencyData data = new();

    public event Action<int, int>? BeforeChangeValue;

    public event Action<int>? OnChangeValue;

    public abstract CurrencyType Type { get; }

    public virtual int Value
    {
        get => data.Value;
        set => SetValue(value, 0f);
    }

    public abstract CurrencyIconAnimator? IconAnimator { get; }

    /// <summary>The record in use; subclasses set it when their record is loaded.</summary>
    public CurrencyData Data
    {
        get => data;
        protected set => data = value;
    }

    public virtual Data? GetSave() => data;

    public virtual void SetValue(int value, float delay)
    {
        BeforeChangeValue?.Invoke(data.Value, value);
        AtValueSet(value, delay);
        OnChangeValue?.Invoke(data.Value);
    }

    public virtual void AddValue(int value, float delay) => SetValue(SaturatingAdd(data.Value, value), delay);

    public virtual bool TryBuy(int price, Action? callback)
    {
        // A negative price would pay the player for buying.
        if (price < 0 || !CanBuy(price))
        {
            return false;
        }

        SetValue(data.Value - price, 0f);
        callback?.Invoke();
        return true;
    }

    public virtual bool CanBuy(int price) => data.Value >= price;

    /// <summary>Stores the amount and updates the counter, at once or after <paramref name="delay"/> seconds.</summary>
    protected abstract void AtValueSet(int value, float delay);

    // Large rewards must not wrap round to a negative amount.
    protected static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
