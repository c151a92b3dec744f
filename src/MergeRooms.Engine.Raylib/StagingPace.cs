namespace MergeRooms.Engine.Raylib;

/// <summary>
/// When a big picture's empty texture may be made. Making it costs about what sending all its rows
/// does (the software rasteriser maps and clears the texture's memory: 5-10 ms for a room's
/// 1280x1280 background), so it waits for a turn with that much of its upload share left, as a
/// whole upload does; but not for long, as the scene behind the curtain waits for the picture.
/// </summary>
internal sealed class StagingPace
{
    /// <summary>Turns a texture waits for room at most; then it is made in whatever is left.</summary>
    public const int MostWaits = 6;

    /// <summary>
    /// A turn with this much of its share left has room for any texture: one expected to take longer
    /// would never find a turn it fits and would only wait.
    /// </summary>
    public const double RoomyTurnMilliseconds = 8.0;

    // Until a texture has been timed: about what a room's background took here.
    private const double FirstMillisecondsPerMegabyte = 1.2;

    private const double Megabyte = 1 << 20;

    private double millisecondsPerMegabyte = FirstMillisecondsPerMegabyte;
    private int waits;

    /// <summary>The time making a texture of <paramref name="bytes"/> is taken to need.</summary>
    public double Expected(long bytes) => bytes / Megabyte * millisecondsPerMegabyte;

    /// <summary>
    /// Whether a texture of <paramref name="bytes"/> is made now, with <paramref name="leftMilliseconds"/>
    /// of the turn's share left; false counts a turn waited.
    /// </summary>
    public bool Fits(long bytes, double leftMilliseconds)
    {
        if (Math.Min(Expected(bytes), RoomyTurnMilliseconds) <= leftMilliseconds || waits >= MostWaits)
        {
            waits = 0;
            return true;
        }

        waits++;
        return false;
    }

    /// <summary>
    /// What making one took. Half the old figure stays: one texture held up by a collection or
    /// another thread would otherwise keep the next waiting its longest.
    /// </summary>
    public void Made(long bytes, double milliseconds)
    {
        if (bytes > 0 && milliseconds >= 0)
        {
            millisecondsPerMegabyte = (millisecondsPerMegabyte + (milliseconds / (bytes / Megabyte))) / 2;
        }
    }
}
