/*
 * Checks how a content folder is divided into bundles, packed and written out. The constructor
 * lays a small content tree under a temporary root, BundlePlan decides which bundle takes each
 * file, and ContentBundles packs the bundles and writes the shipped and server folders. The
 * repeatability test packs the real content folder instead and uses the root for its copy. Dispose
 * removes the root with everything the test put there.
 */
using System.IO.Compression;
using System.Text.Json.Nodes;
using MergeRooms.ContentPack.Art;
using MergeRooms.ContentPack.Bundles;

namespace MergeRooms.ContentPack.Tests.Bundles;

/// <summary>Packing content/ into bundles by folder, the same bytes every time, and the folders it writes.</summary>
public sealed class ContentBundlesTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so the random name gives every case its own
    /// tree.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "mergerooms-pack-" + Guid.NewGuid().ToString("N"));

    public ContentBundlesTests()
    {
        foreach (var (path, text) in Files)
        {
            var file = Path.Combine(root, "content", path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
        }
    }

    /// <summary>
    /// Covers the cases that shape the plan: an event folder inside balance, a numbered room inside
    /// story, a numbered story folder, and two folders, art and .hidden, that must yield no bundle.
    /// </summary>
    private static readonly (string Path, string Text)[] Files =
    [
        ("balance/QV Balance - Items.csv", "items"),
        ("balance/RemoteConfigs/Items.json", "{}"),
        ("balance/event0/QV Balance - DefaultField (event0).csv", "field"),
        ("localization/Locales.txt", "EN;RU"),
        ("rooms/common/SelectRoomBigConfig.json", "{}"),
        ("rooms/story/Room2/_RoomConfig.json", "{}"),
        ("rooms/story10/Object.png", "png"),
        ("events/event1/Config.json", "{}"),
        ("configs/effects.json", "{}"),
        ("art/items.json", "recipes are not content"),
        (".hidden/secret.txt", "never packed"),
    ];

    /// <summary>
    /// Bundle name, group and the asset names expected inside. Names are relative to the folder
    /// that was bundled, so rooms/story/Room2/_RoomConfig.json becomes _RoomConfig.json in story2.
    /// The balance/event0 sheet moves to event0 and must not show up in balance as well.
    /// </summary>
    public static TheoryData<string, string, string[]> Plan => new()
    {
        { "balance", "content", ["QV Balance - Items.csv", "RemoteConfigs/Items.json"] },
        { "localization", "content", ["Locales.txt"] },
        { "configs", "content", ["effects.json"] },
        { "common", "rooms", ["SelectRoomBigConfig.json"] },
        { "story1", "rooms", [] },
        { "story2", "rooms", ["_RoomConfig.json"] },
        { "story10", "rooms", ["Object.png"] },
        { "event0", "events", ["QV Balance - DefaultField (event0).csv"] },
        { "event1", "events", ["Config.json"] },
    };

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [MemberData(nameof(Plan))]
    public void Every_folder_goes_to_its_bundle_without_a_list(string name, string group, string[] assets)
    {
        var plan = BundlePlan.Build(Path.Combine(root, "content"));
        var bundle = Assert.Single(plan, b => b.Name == name);
        Assert.Equal(group, bundle.Group);
        // The keys must come in ordinal order, which does not depend on the machine's culture.
        Assert.Equal(assets.Order(StringComparer.Ordinal), bundle.Assets.Keys);
        Assert.Equal(9, plan.Count);
        // The order is part of the contract: groups follow one another, and story10 comes after
        // story2 by number, where plain text order would put it first. The story1 bundle is listed
        // although no file falls into it.
        Assert.Equal(["balance", "configs", "localization", "common", "story1", "story2", "story10", "event0", "event1"], plan.Select(b => b.Name));
    }

    [Fact]
    public void Packing_twice_gives_the_same_bytes_and_hashes_and_the_hash_is_that_of_the_file()
    {
        var content = ContentLayout.Find(AppContext.BaseDirectory)!.ContentDir;
        var first = ContentBundles.Pack(content);

        // A copy has other file times and another place on disk; neither may change a byte.
        var copy = Path.Combine(root, "copy");
        // The copy keeps the relative paths, since these decide the bundle and the names inside
        // it.
        foreach (var file in Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        var second = ContentBundles.Pack(copy);

        Assert.Equal(first.Select(b => (b.Name, b.Hash)), second.Select(b => (b.Name, b.Hash)));
        Assert.All(first.Zip(second), p => Assert.Equal(p.First.Bytes, p.Second.Bytes));
        // A hash is the first 32 of the 64 lower-case hex digits of the SHA-256 of the packed
        // bytes, so it can be recomputed from the file alone.
        Assert.All(first, b => Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(b.Bytes))[..32], b.Hash));
    }

    [Fact]
    public void The_shipped_folder_the_config_and_the_server_folder_list_every_bundle()
    {
        var bundles = ContentBundles.Pack(Path.Combine(root, "content"));
        var streaming = Path.Combine(root, "out", "StreamingAssets");
        var resources = Path.Combine(root, "out", "Resources");
        var server = Path.Combine(root, "out", "server");

        Assert.Equal(bundles.Count, ContentBundles.WriteShipped(bundles, streaming, resources));
        // The same bundles are already in place, so the second call reports nothing written.
        Assert.Equal(0, ContentBundles.WriteShipped(bundles, streaming, resources));
        ContentBundles.WriteServer(bundles, server);

        var config = JsonNode.Parse(File.ReadAllText(Path.Combine(resources, ContentBundles.ConfigFile)))!["streamingAssetBundles"]!.AsArray();
        // The config lists the names in the order the bundles were packed.
        Assert.Equal(bundles.Select(b => b.Name), config.Select(n => n!.GetValue<string>()));
        var manifest = JsonNode.Parse(File.ReadAllText(Path.Combine(server, ContentBundles.ManifestFile)))!.AsObject();
        Assert.Equal(["content", "rooms", "events"], manifest.Select(p => p.Key));
        foreach (var b in bundles)
        {
            Assert.Equal(b.Bytes, File.ReadAllBytes(Path.Combine(streaming, ContentBundles.PlatformFolder, b.Name)));
            Assert.Equal(b.Bytes, File.ReadAllBytes(Path.Combine(server, b.ServerFile)));
            // Single throws when the group holds no entry of that name or more than one, so
            // duplicates fail too.
            var entry = manifest[b.Group]!.AsArray().Single(e => e!["name"]!.GetValue<string>() == b.Name)!;
            Assert.Equal(b.Hash, entry["hash"]!.GetValue<string>());
        }

        // A bundle is a plain zip file without an extension, and its entries carry the asset names
        // of the plan.
        using var zip = ZipFile.OpenRead(Path.Combine(streaming, ContentBundles.PlatformFolder, "story2"));
        Assert.Equal(["_RoomConfig.json"], zip.Entries.Select(e => e.FullName));
    }
}
