namespace MergeRooms.Engine.Timing;

/// <summary>Frame timing: scaled and unscaled deltas, the time scale and the frame count.</summary>
public sealed class GameTime
{
    /// <summary>One frame never moves the game by more than this (a breakpoint, a suspended laptop).</summary>
    public const float MaxDelta = 0.25f;

    private float timeScale = 1f;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float Time { get; private set; }

    public float UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = Math.Max(0f, value);
    }

    internal void Advance(float realDelta)
    {
        var clamped = float.IsFinite(realDelta) ? Math.Clamp(realDelta, 0f, MaxDelta) : 0f;
        UnscaledDeltaTime = clamped;
        DeltaTime = clamped * timeScale;
        UnscaledTime += UnscaledDeltaTime;
        Time += DeltaTime;
        FrameCount++;
    }
}
