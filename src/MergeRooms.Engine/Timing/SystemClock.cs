/*
 * Reads local time afresh on each call, marked Unspecified like ManualClock's default start.
 */
namespace MergeRooms.Engine.Timing;

public sealed class SystemClock : IDeviceClock
{
#pragma warning disable RS0030 // The one place that reads the wall clock.
    public DateTime Now => DateTime.SpecifyKind(DateTime.Now, DateTimeKind.Unspecified);
#pragma warning restore RS0030
}
