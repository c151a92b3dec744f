/*
 * Checks how bundles are found on the device without a download, which cached rooms are kept
 * around the current one, and how resource lookups choose between a bundle and the built-in
 * folders. Most cases place files in the cache or the shipped folder first, then set a manifest
 * whose hash says which version is wanted, then ask the manager. Put fills the cache by the same
 * temp-file-and-commit route the tests use for damaged copies. The shared fixture supplies the
 * game, the server and the bundle bytes.
 */
using MergeRooms.Game.Meta.Rooms;
using ResourcesManagement;
using ZKPlugins.AssetBundles;

namespace MergeRooms.Game.Tests.Content.AssetBundles;

/// <summary>Bundles from the device: the cache, the newest good cached copy, the shipped copy; the room window; the resources fallbacks.</summary>
public sealed class LocalBundleTests : IDisposable
{
    private readonly BundleFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The shipped folder does not exist in a new game, so each test creates it before writing to
    /// this path.
    /// </summary>
    private string Shipped(string name) => Path.Combine(fx.Game.Folders.StreamingAssetsPath, AssetBundleOperation.PlatformFolder, name);

    /// <summary>
    /// A null text means no copy can be opened and the lookup must report failure.
    /// </summary>
    public static TheoryData<string, bool, bool, string?> Fallbacks => new()
    {
        // what the cache holds of the manifest's version, an older good copy, a shipped copy → the text read
        { "good", true, true, "manifest version" },
        { "damaged", true, true, "older copy" },
        { "damaged", false, true, "shipped copy" },
        { "missing", true, true, "older copy" },
        { "missing", false, true, "shipped copy" },
        { "damaged", false, false, null },
        { "cut under its own hash", false, true, "shipped copy" },
    };

    /// <summary>
    /// With current and last both 5, rooms 4, 5 and 6 stay and the other seven go. At 3 nothing is
    /// cleared. In the last row current is 0 and last is 5: rooms 0 and 1 stay as the window, and
    /// room 5 stays without its neighbours.
    /// </summary>
    public static TheoryData<int, int, int, int[]> Windows => new()
    {
        // rooms, current = last active room, → rooms cleared from the cache
        { 10, 5, 5, [0, 1, 2, 3, 7, 8, 9] },
        { 10, 3, 3, [] },
        { 10, 9, 9, [0, 1, 2, 3, 4, 5, 6, 7] },
        { 10, 0, 5, [2, 3, 4, 6, 7, 8, 9] },
    };

    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void A_cached_bundle_that_fails_to_load_falls_back_to_the_newest_good_copy_then_the_shipped_one(string current, bool older, bool shipped, string? expected)
    {
        var cache = fx.Manager.Cache;
        if (older)
        {
            Put(cache, "older copy");
        }

        var (bytes, hash) = BundleFixture.MakeBundle("manifest version");
        if (current == "good")
        {
            Put(cache, "manifest version");
        }
        else if (current == "damaged")
        {
            var temp = cache.TempPathFor("balance");
            // Half the bytes are stored under the hash of the whole, so the content disagrees with
            // the name it is cached by.
            File.WriteAllBytes(temp, bytes[..(bytes.Length / 2)]);
            cache.Commit("balance", BundleHash.Parse(hash), temp);

            // Committing prunes older copies; put the older one back beside the damaged one.
            if (older)
            {
                var (oldBytes, oldHash) = BundleFixture.MakeBundle("older copy");
                var path = cache.PathOf("balance", BundleHash.Parse(oldHash));
                // Written straight to its path and not through Commit, which would prune again.
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, oldBytes);
            }
        }

        else if (current == "cut under its own hash")
        {
            // Here the hash is taken from the cut bytes, so a hash comparison would match; the
            // copy fails because half a zip has lost its central directory and cannot be opened.
            var cut = bytes[..(bytes.Length / 2)];
            hash = BundleHash.Of(cut).ToString();
            var temp = cache.TempPathFor("balance");
            File.WriteAllBytes(temp, cut);
            cache.Commit("balance", BundleHash.Parse(hash), temp);
        }

        if (shipped)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Shipped("balance"))!);
            File.WriteAllBytes(Shipped("balance"), BundleFixture.MakeBundle("shipped copy").Bytes);
        }

        // The manifest asks for the hash chosen above. In the missing rows nothing was committed
        // under it, so the lookup must move on to another copy.
        fx.Manager.Collection.SetManifest(BundleFixture.Manifest([new ZKAssetBundleObject("balance", "bundles/b", string.Empty, hash)]));

        var found = fx.Manager.TryGetBundle("balance", out var bundle, false);

        Assert.Equal(expected is not null, found);
        // The entry is stored as asset.txt and asked for without its extension. With no bundle,
        // both sides are null.
        Assert.Equal(expected, bundle?.LoadText("asset"));

        // A copy that does not open leaves the cache, so the next start fetches a good one.
        Assert.Equal(current == "good", cache.HasVersion("balance", BundleHash.Parse(hash)));
    }

    [Fact]
    public void The_shipped_copy_is_skipped_once_when_asked()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Shipped("story5"))!);
        File.WriteAllBytes(Shipped("story5"), BundleFixture.MakeBundle("room").Bytes);

        // Neither a manifest nor a cached copy exists, so the shipped file is the one possible
        // source and skipping it must fail. The next call succeeds, which shows that the skip did
        // not outlast its own call.
        Assert.False(fx.Manager.TryGetBundle("story5", out _, skipStreamingAssets: true));
        Assert.True(fx.Manager.LocalLoading.TryLoadBundle("story5", out var bundle, null));
        Assert.Equal("room", bundle!.LoadText("asset"));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_room_window_keeps_the_neighbours_and_drops_far_rooms_past_room_three(int rooms, int current, int last, int[] cleared)
    {
        ((MergeRooms.Engine.Device.HeadlessDevice)fx.Game.Services.Device).HasNetwork = false;
        BundleFixture.SetRooms(rooms, current, last);
        RoomMaster.RoomCount = () => rooms;
        // ToList runs Put for each room now; a lazy query would leave the cache unfilled until
        // something enumerated it.
        var entries = Enumerable.Range(0, rooms).Select(r => Put(fx.Manager.Cache, "room " + r, RoomMaster.BundleOf(r, RoomMaster.StoryGroup))).ToList();
        fx.Manager.Collection.SetManifest(BundleFixture.Manifest([], entries));

        // The device has no network in this test, so a cleared room cannot return through a
        // download before the check below.
        RoomMaster.ManageSelectRoomBundle(current, RoomMaster.StoryGroup, canUnload: true);

        var gone = Enumerable.Range(0, rooms).Where(r => fx.Manager.Cache.Versions(RoomMaster.BundleOf(r, RoomMaster.StoryGroup)).Count == 0);
        Assert.Equal(cleared, gone);
        // The upper bound is capped at the room count and not at the last index: room 9 of 10
        // gives (8, 10), and room 0 gives (0, 1).
        Assert.Equal((Math.Max(0, current - 1), Math.Min(rooms, current + 1)), RoomMaster.Window(current, rooms));
    }

    [Fact]
    public void The_room_window_fetches_missing_neighbours_when_online()
    {
        BundleFixture.SetRooms(10, 5, 5);
        RoomMaster.RoomCount = () => 10;
        // Publish writes to the server folder and leaves the cache empty, so each room in the
        // window has to be fetched.
        var entries = Enumerable.Range(0, 10).Select(r => fx.Publish(RoomMaster.BundleOf(r, RoomMaster.StoryGroup))).ToList();
        fx.Manager.Collection.SetManifest(BundleFixture.Manifest([], entries));

        RoomMaster.ManageSelectRoomBundle(5, RoomMaster.StoryGroup, canUnload: false);
        // An empty loadings dictionary could also mean that nothing has started yet, so the
        // request count and a cached story7 are awaited as well.
        fx.Game.StepUntilIo(() => fx.Manager.Collection.BundleLoadingsDictionary.Count == 0 && fx.Server.Seen.Length == 3 && fx.Manager.Cache.HasAnyVersion("story7"));

        // A request such as /bundles/story6-hash.bundle is cut down to story6. Bundle names run
        // one ahead of room indexes, so rooms 4 to 6 give story5 to story7.
        Assert.Equal(["story5", "story6", "story7"], fx.Server.Seen.Select(s => s.Split('/')[2].Split('-')[0]).Order());
    }

    [Fact]
    public void The_resources_manager_reads_the_bundle_first_and_falls_back_to_the_built_in_folders()
    {
        var resources = fx.Game.Folders.BuiltInResourcesPath;
        Directory.CreateDirectory(Path.Combine(resources, "PreviewRoom"));
        Directory.CreateDirectory(Path.Combine(resources, "Configs", "SelectRoom"));
        Directory.CreateDirectory(Path.Combine(resources, "Misc"));
        File.WriteAllBytes(Path.Combine(resources, "PreviewRoom", "Preview0.png"), Png());
        // The room count follows the length of Configs: three here, and one in the bundle's
        // version further down, which tells the two sources apart.
        File.WriteAllText(Path.Combine(resources, "Configs", "SelectRoom", "SelectRoomBigConfig.json"), "{\"Configs\":[1,2,3]}");
        File.WriteAllText(Path.Combine(resources, "Misc", "Locales.txt"), "EN;RU");

        // No bundle at all: sprites and configs come from the built-in folders; sheets do not.
        Assert.NotNull(ResourcesManager.GetRoomPreview(1, RoomMaster.CommonBundle));
        Assert.Equal(3, RoomMaster.RoomCount());
        Assert.Null(ResourcesManager.GetBalanceTextAsset("balance", "QV Balance - Items"));
        Assert.Null(ResourcesManager.GetLocalesFile());
        // Naming the Resources place reads the built-in file that the plain call above did not
        // use.
        Assert.Equal("EN;RU", ResourcesManager.GetLocalesFile(GameDataSource.Place.Resources)!.text);
        Assert.Null(ResourcesManager.GetSprite(0, "story1", "../../../outside"));

        // A bundle with the assets: the bundle answers, names matched without case, extension or folders.
        var bundle = Path.Combine(fx.Game.Root, "common.zip");
        // The block closes the archive before the copy is made; an open one would not be complete
        // on disk.
        using (var zip = System.IO.Compression.ZipFile.Open(bundle, System.IO.Compression.ZipArchiveMode.Create))
        {
            Write(zip, "SelectRoomBigConfig.json", "{\"Configs\":[1]}");
            Write(zip, "Rooms/Deep/Preview0.png", Png());
        }

        Directory.CreateDirectory(Path.GetDirectoryName(Shipped("common"))!);
        File.Copy(bundle, Shipped("common"));
        // The count changes from 3 to 1 in the same run, so the earlier lookups without a bundle
        // must not have fixed the answer.
        Assert.Equal(1, RoomMaster.RoomCount());
        Assert.NotNull(ResourcesManager.GetRoomPreview(1, RoomMaster.CommonBundle));
        Assert.NotNull(ResourcesManager.Bundles.LoadAsset<MergeRooms.Engine.Imaging.Sprite>(RoomMaster.CommonBundle, "Some/Path/Preview0"));
        Assert.Equal("{\"Configs\":[1]}", ResourcesManager.GetCommonRoomConfig<TextAsset>(RoomMaster.CommonBundle)!.text);
    }

    /// <summary>
    /// Caches a good copy under its own hash and returns a matching manifest entry. The entry's
    /// file is not put on the server, so it suits lookups that stay on the device.
    /// </summary>
    private static ZKAssetBundleObject Put(BundleCacheStore cache, string text, string name = "balance")
    {
        var (bytes, hash) = BundleFixture.MakeBundle(text);
        var temp = cache.TempPathFor(name);
        File.WriteAllBytes(temp, bytes);
        cache.Commit(name, BundleHash.Parse(hash), temp);
        return new ZKAssetBundleObject(name, "bundles/" + name, string.Empty, hash);
    }

    /// <summary>
    /// Two by two pixels at four bytes each take the 16 bytes given.
    /// </summary>
    private static byte[] Png() => MergeRooms.Engine.Imaging.PngEncoder.Encode(new MergeRooms.Engine.Imaging.ImageData(2, 2, new byte[16]));

    private static void Write(System.IO.Compression.ZipArchive zip, string path, string text) => Write(zip, path, System.Text.Encoding.UTF8.GetBytes(text));

    private static void Write(System.IO.Compression.ZipArchive zip, string path, byte[] bytes)
    {
        // A zip being created allows one open entry at a time, so the stream must be closed on
        // return before the next Write.
        using var stream = zip.CreateEntry(path).Open();
        stream.Write(bytes);
    }
}
