namespace MergeRooms.Engine.Raylib;

/// <summary>
/// When a big piece of the software rasteriser's texture memory is made or freed. Making a big
/// picture's empty texture costs about what sending all its rows does (it maps and clears the
/// memory: 5-10 ms for a room's 1280x1280 background); freeing unloaded ones costs the flushes that
/// make the pipeline let go of them and the unmapping (2-2.5 ms for the start screen's pictures). So
/// each waits for a turn with that much of its share left; but not for long, as the scene behind
/// the curtain waits for the picture, and the memory is wanted back before the next scene's comes.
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

    private const double Megabyte = 1 << 20;

    // Until the work has been timed: by default about what making a room's background took here.
    private double millisecondsPerMegabyte;
    private int waits;

    public StagingPace(double firstMillisecondsPerMegabyte = 1.2) => millisecondsPerMegabyte = firstMillisecondsPerMegabyte;

    /// <summary>The time the work on a texture of <paramref name="bytes"/> is taken to need.</summary>
    public double Expected(long bytes) => bytes / Megabyte * millisecondsPerMegabyte;

    /// <summary>
    /// Whether the work on <paramref name="bytes"/> is done now, with <paramref name="leftMilliseconds"/>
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
    /// What the work took. Half the old figure stays: one held up by a collection or another
    /// thread would otherwise keep the next waiting its longest.
    /// </summary>
    public void Made(long bytes, double milliseconds)
    {
        if (bytes > 0 && milliseconds >= 0)
        {
            millisecondsPerMegabyte = (millisecondsPerMegabyte + (milliseconds / (bytes / Megabyte))) / 2;
        }
    }
}
