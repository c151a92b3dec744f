using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.Saves;

/// <summary>Path helper kept for the stored bundle manifest.</summary>
public static class BinarySerializer
{
    /// <summary>The persistent data folder, "//" and the file name (the doubled separator is harmless).</summary>
    public static string GetFullPath(string filename) => GameRuntime.Folders.PersistentDataPath + "//" + filename;
}
