using System.Runtime;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Timing;

namespace MergeRooms.Game.Framework.Core;

/// <summary>
/// Collections at moments the player cannot see a pause. The collector's first budget here is larger
/// than a whole session allocates, so without them every byte of loading garbage (sheets, texts,
/// decoder buffers) stays resident for good. The drawing backend is told too: the textures of what is
/// gone (the scene left behind the curtain) go with it.
/// </summary>
public static class MemoryTrim
{
    /// <summary>Now, on this thread: for a wait the player sees (the loading panel).</summary>
    public static void Collect()
    {
        Full();
        TextureRelease.ReleaseUndrawn();
        FrameProbe.Mark("collect");
    }

    /// <summary>
    /// Behind the closed curtain, where no new picture is due: started on a thread of its own once
    /// this frame is on the screen, while the window waits for the next. Even on the few megabytes of
    /// a switch a full collection takes 10-30 ms, longer than a frame; this way it holds up no frame's
    /// own work, only the start of the next turn behind the curtain by what it overruns.
    /// </summary>
    public static void CollectBehind()
    {
        TextureRelease.ReleaseUndrawn();
        GameRuntime.Host.AfterFrame(static () => new Thread(Full) { IsBackground = true, Name = "Collection" }.Start());
    }

    // Full and compacting; aggressive also hands the freed memory back to the system instead of
    // keeping it for reuse.
    private static void Full()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
