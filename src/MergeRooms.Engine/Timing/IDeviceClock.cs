namespace MergeRooms.Engine.Timing;

/// <summary>The device's local date and time; tests give a manual one.</summary>
public interface IDeviceClock
{
    DateTime Now { get; }
}
