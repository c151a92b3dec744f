using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Economy.Shop;

/// <summary>The periods of the timed shop modules: they start at the start of the game-clock day.</summary>
public static class ShopPeriod
{
    public const float ONE_DAY = 86400f;

    /// <summary>A period of <paramref name="seconds"/> from today's start, moved on by the whole periods already passed.</summary>
    public static RefTimer FromStartOfDay(float seconds)
    {
        var timer = new RefTimer(seconds, TimeMaster.StartOfDay);
        timer.RemovePeriods();
        return timer;
    }

    /// <summary>The period began on another calendar day than today.</summary>
    public static bool IsFromAnotherDay(RefTimer timer) => timer.StartTime.Date != TimeMaster.Now.Date;

    /// <summary>A repeating live timer: each end runs <paramref name="periodEnd"/> and starts the next period at that moment.</summary>
    public static TweenTimer Run(RefTimer timer, Action periodEnd) => new TweenTimer(timer, periodEnd).SetRepeat(true);
}
