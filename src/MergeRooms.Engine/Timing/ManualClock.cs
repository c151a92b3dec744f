/*
 * Holds a settable time, starting at noon on a fixed day unless a start is given.
 */
namespace MergeRooms.Engine.Timing;

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualClock(DateTime start) : IDeviceClock
{
    public ManualClock()
        : this(new DateTime(2025, 1, 1, 12, 0, 0))
    {
    }

    public DateTime Now { get; set; } = start;

    public void Advance(TimeSpan span) => Now += span;

    /// <summary>
    /// Rounds to whole ticks; negative seconds move back.
    /// </summary>
    public void AdvanceSeconds(double seconds) => Now = Now.AddTicks((long)Math.Round(seconds * TimeSpan.TicksPerSecond));
}
