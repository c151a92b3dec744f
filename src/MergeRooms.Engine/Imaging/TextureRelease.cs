namespace MergeRooms.Engine.Imaging;

/// <summary>
/// The game's word to the drawing backend that a scene it left is gone: the backend then lets go of
/// the graphics card's copies of every picture the current frame does not draw, instead of keeping
/// the old scene's art until it has gone unused for a while. Asked behind a closed curtain, where
/// the next frames draw only the new scene.
/// </summary>
public static class TextureRelease
{
    private static int requests;

    /// <summary>How many times a release was asked for; a backend compares it with the count it last served.</summary>
    public static int Requests => Volatile.Read(ref requests);

    public static void ReleaseUndrawn() => Interlocked.Increment(ref requests);
}
