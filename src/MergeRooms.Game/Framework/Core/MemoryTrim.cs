using MergeRooms.Engine.Imaging;

namespace MergeRooms.Game.Framework.Core;

/// <summary>
/// One full collection at a moment the player cannot see a pause. The collector's first budget here
/// is larger than a whole session allocates, so without it every byte of loading garbage (sheets,
/// texts, decoder buffers) stays resident for good. The drawing backend is told too: the textures of
/// what is gone (the scene left behind the curtain) go with it.
/// </summary>
public static class MemoryTrim
{
    /// <summary>
    /// Whether a game scene also collects as its last load step, before its first frame (see
    /// <c>GameMaster</c>). The desktop game turns it on; off, headless runs that build scenes by the
    /// hundred do not stop all their threads for each.
    /// </summary>
    public static bool AtSceneLoad { get; set; }

    /// <summary>The collection of a scene's last load step, when <see cref="AtSceneLoad"/> is on.</summary>
    public static void CollectAtSceneLoad()
    {
        if (AtSceneLoad)
        {
            Collect();
        }
    }

    public static void Collect()
    {
        // In the background: the marking runs beside the frames, which it pauses only briefly. A
        // blocking, compacting collection stopped every thread for 15-25 ms, a frame past its budget.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false, compacting: false);
        TextureRelease.ReleaseUndrawn();
    }
}
