using MergeRooms.Game.Economy;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Board.Currencies;

/// <summary>The currency controllers of the running scene, by name or by type.</summary>
public static class Currency
{
    static Currency()
    {
        GameRuntime.Attached += () => EventProvider = null;
    }

    public static SoftCurrencyController? Soft => SoftCurrencyController.Instance;

    public static HardCurrencyController? Hard => HardCurrencyController.Instance;

    public static EnergyCurrencyController? Energy => EnergyCurrencyController.Instance;

    public static XpCurrencyController? XP => XpCurrencyController.Instance;

    /// <summary>The timed event's currency; its controller registers here when it exists.</summary>
    public static ICurrencyController? Event => EventProvider?.Invoke();

    /// <summary>Set by the events controller, which serves as the event currency.</summary>
    public static Func<ICurrencyController?>? EventProvider { get; set; }

    /// <summary>The controller of a type, or null when the scene holds none.</summary>
    public static ICurrencyController? GetController(CurrencyType type) => type switch
    {
        CurrencyType.Soft => Soft,
        CurrencyType.Hard => Hard,
        CurrencyType.Energy => Energy,
        CurrencyType.XP => XP,
        CurrencyType.Event => Event,
        _ => throw new NotImplementedException($"Currency {type} is not implemented"),
    };
}
