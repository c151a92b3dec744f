using MergeRooms.Game.Economy;

namespace MergeRooms.Game.Board.Currencies;

/// <summary>One currency: its amount, change events, payments and rewards.</summary>
public interface ICurrencyController
{
    /// <summary>Before a change: the stored amount and the requested new amount.</summary>
    event Action<int, int>? BeforeChangeValue;

    /// <summary>After a change: the amount as stored.</summary>
    event Action<int>? OnChangeValue;

    CurrencyType Type { get; }

    /// <summary>The stored amount; writing it is <see cref="SetValue"/> with no delay.</summary>
    int Value { get; set; }

    /// <summary>The target of icons flying to the counter.</summary>
    CurrencyIconAnimator? IconAnimator { get; }

    /// <summary>Pays <paramref name="price"/> when the amount suffices, then runs the callback.</summary>
    bool TryBuy(int price, Action? callback);

    /// <summary>Adds (or, negative, subtracts) at once; the counter follows after <paramref name="delay"/> seconds.</summary>
    void AddValue(int value, float delay);

    void SetValue(int value, float delay);
}
