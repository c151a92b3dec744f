using System.Runtime;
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
    public static void Collect()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        // Aggressive also hands the freed memory back to the system instead of keeping it for reuse.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TextureRelease.ReleaseUndrawn();
    }
}
