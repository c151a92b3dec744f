namespace MergeRooms.Game.Mechanics.Effects.Jitter;

/// <summary>A half-open range of rendered character indices.</summary>
public readonly record struct IntFromTo(int From, int To)
{
    public int Length => To - From;
}
