namespace MergeRooms.Engine.Raylib;

/// <summary>What the heap-trim thread does at one of its wake-ups (see <see cref="NativeHeap.KeepTrimmed"/>).</summary>
[Flags]
internal enum TrimWork
{
    None = 0,

    /// <summary>The C heap's free pages go back.</summary>
    Heap = 1,

    /// <summary>All pages of the game's files go: a scene was left and the next one stands.</summary>
    SceneFiles = 2,

    /// <summary>The compiler's pages and what it read go: a round of compiling is over.</summary>
    CompilerFiles = 4,
}

/// <summary>
/// When the heap-trim thread lets go of what: fed, at each wake-up, the count of texture releases the
/// game asked for (one at each scene switch) and the count of methods compiled so far.
/// </summary>
internal sealed class TrimSchedule(int requests, long compiled)
{
    /// <summary>Between wake-ups.</summary>
    public const int TickMilliseconds = 250;

    // The heap is trimmed once a second.
    private const int TicksPerTrim = 4;

    // A left scene's pages go once the next one stood still this long since its last word. Not
    // earlier: the new scene's build and first frames run code of their own, which would only come
    // back. Not much later either: about two seconds after a switch the tiers' re-compiles of the new
    // scene's hot code bring the compiler back, and on top of the way's pages that was the road's peak.
    private const int SceneSettleTicks = 2;

    private int pagedOutFor = requests;
    private int lastAsked = requests;
    private int stillFor;
    private long compiled = compiled;
    private bool compiling;
    private int tick;

    public TrimWork Next(int requests, long compiledNow)
    {
        var work = TrimWork.None;
        stillFor = requests == lastAsked ? stillFor + 1 : 0;
        lastAsked = requests;
        if (requests != pagedOutFor && stillFor >= SceneSettleTicks)
        {
            pagedOutFor = requests;
            work |= TrimWork.SceneFiles;
        }

        // The compiler's pages go once a wake-up finds no new code since the last: in the middle of a
        // round they would only come back.
        if (compiledNow != compiled)
        {
            compiled = compiledNow;
            compiling = true;
        }
        else if (compiling)
        {
            compiling = false;
            work |= TrimWork.CompilerFiles;
        }

        if (++tick % TicksPerTrim == 0)
        {
            work |= TrimWork.Heap;
        }

        return work;
    }
}
