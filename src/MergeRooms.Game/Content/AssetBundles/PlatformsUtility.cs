namespace ZKPlugins.AssetBundles;

/// <summary>Platform names of the bundle folders; this game runs on the desktop only.</summary>
public static class PlatformsUtility
{
    public static string GetCurrentPlatformFolderName() => AssetBundleOperation.PlatformFolder;
}
