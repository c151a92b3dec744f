using MergeRooms.ContentPack.Art;
using MergeRooms.ContentPack.Bundles;

namespace MergeRooms.Game.Tests.Support;

/// <summary>The repository's content/ packed once per test run, and ways to put it where a test game looks.</summary>
public static class ShippedContent
{
    private static readonly Lazy<List<ContentBundles.Packed>> Packed = new(() =>
        ContentBundles.Pack(ContentLayout.Find(AppContext.BaseDirectory)!.ContentDir));

    public static IReadOnlyList<ContentBundles.Packed> Bundles => Packed.Value;

    public static ContentBundles.Packed Bundle(string name) => Bundles.First(b => b.Name == name);

    /// <summary>Every bundle shipped in the game's folders, with the list of them in the built-in resources.</summary>
    public static void Install(TestGame game) =>
        ContentBundles.WriteShipped(Bundles, game.Folders.StreamingAssetsPath, game.Folders.BuiltInResourcesPath);

    /// <summary>A folder for the content server: the manifest and the bundles named by hash.</summary>
    public static string WriteServerFolder(string dir, IReadOnlyList<ContentBundles.Packed>? bundles = null)
    {
        ContentBundles.WriteServer(bundles ?? Bundles, dir);
        return dir;
    }
}
