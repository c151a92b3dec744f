namespace MergeRooms.Game.Tutorial.Guidance;

/// <summary>When a disabler switches its targets: never, when its step starts, or when it ends.</summary>
public enum UseIn
{
    None = 0,
    Start = 1,
    End = 2,
}
