namespace MergeRooms.Engine.Storage;

/// <summary>
/// Where the game keeps and finds files: the player's persistent data, the content shipped with the
/// game, and the built-in resources. Tests point all three at temporary folders.
/// </summary>
public sealed record AppFolders(string PersistentDataPath, string StreamingAssetsPath, string BuiltInResourcesPath)
{
    /// <summary>The folders of an installed game: resources beside the executable, data where the caller says.</summary>
    public static AppFolders ForInstall(string persistentDataPath)
    {
        var baseDir = AppContext.BaseDirectory;
        return new AppFolders(
            persistentDataPath,
            Path.Combine(baseDir, "StreamingAssets"),
            Path.Combine(baseDir, "Resources"));
    }
}
