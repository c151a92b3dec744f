/*
 * Gives counters one Value property that forwards to abstract methods, so a subclass decides how
 * an amount is kept and shown while callers such as CurrencyIndicatorAdapter just assign it.
 */
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Economy;

namespace MergeRooms.Game.Board.Currencies;

/// <summary>A counter that shows the amount of one currency.</summary>
public abstract class CurrencyIndicator : Component
{
    public CurrencyIconAnimator? iconAnimator;

    public CurrencyIconAnimator? IconAnimator => iconAnimator;

    public abstract CurrencyType Type { get; }

    public int Value
    {
        get => GetValue();
        set => SetValue(value);
    }

    public abstract void SetValue(int value);

    public abstract int GetValue();
}
