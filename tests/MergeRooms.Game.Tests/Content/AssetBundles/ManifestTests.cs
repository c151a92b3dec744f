/*
 * Tests the bundle manifest from request to stored file: the address asked for, which replies are
 * refused, and how the stored copy is read and compared. The download tests start a routine on the
 * manager and step the game until it stops running, then look at the server's request list, the
 * callback's result or the file on disk. The remaining tests work on a stored file or on manifests
 * built in memory and need no request.
 */
using MergeRooms.Game.Framework.Testing;
using Microsoft.AspNetCore.Http;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Testing;
using ZKPlugins.AssetBundles;

namespace MergeRooms.Game.Tests.Content.AssetBundles;

/// <summary>The manifest request, its reply and the stored copy.</summary>
public sealed class ManifestTests : IDisposable
{
    private readonly BundleFixture fx = new();

    public void Dispose() => fx.Dispose();

    private string StoredPath => Path.Combine(fx.Game.Folders.PersistentDataPath, ManifestLoading.ManifestFileName);

    /// <summary>
    /// Lock open, flag, then the expected test parameter: it is 1 when both are on and 0 otherwise.
    /// </summary>
    public static TheoryData<bool, bool, string> TestingSwitches => new()
    {
        { false, false, "0" },
        { false, true, "0" },
        { true, false, "0" },
        { true, true, "1" },
    };

    /// <summary>
    /// The first reply is not JSON; the others lack usable data or a required group. The fifth has
    /// content but no rooms, which is enough to fail, whereas a missing events group is accepted in
    /// the good-reply test.
    /// </summary>
    public static TheoryData<string> BadReplies => new()
    {
        "not json at all",
        "{\"status\":\"0\",\"error\":\"\"}",
        "{\"status\":\"0\",\"data\":null}",
        "{\"status\":\"0\",\"data\":{}}",
        "{\"status\":\"0\",\"data\":{\"content\":[]}}",
        "{\"status\":\"0\",\"data\":[1,2,3]}",
    };

    [Theory]
    [MemberData(nameof(TestingSwitches))]
    public void The_request_asks_for_the_testing_manifest_only_with_the_lock_and_the_flag(bool lockOpen, bool flag, string test)
    {
        fx.Game.Prefs.SetInt(TestingController.SecredKeyPref, lockOpen ? 1 : 0);
        TestingFlags.SetValue(TestingController.AssetBundleTestingFlag, flag);
        // The rooms group is sent empty and not left out, because a reply without it is refused.
        fx.ServeManifest(new Dictionary<string, object> { ["content"] = new[] { fx.Publish("balance") }, ["rooms"] = Array.Empty<object>() });

        var routine = fx.Manager.DownloadManifest(null, null);
        fx.Game.StepUntilIo(() => !routine.IsRunning);

        Assert.Equal([$"/api/bundles/{ProjectRemoteSettings.DefaultAppId}/desktop/{VersionLabel.ApplicationVersion}?cohort=&test={test}"], fx.Server.Seen);
    }

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void A_reply_that_does_not_parse_or_lacks_its_groups_fails_and_keeps_the_stored_manifest(string reply)
    {
        var stored = BundleFixture.Manifest([fx.Publish("balance")]);
        ManifestLoading.Write(stored, ManifestLoading.ManifestFileName);
        var before = File.ReadAllBytes(StoredPath);
        // The key is the tail of the manifest request's path, so the bad reply takes the place of
        // the manifest.
        fx.Server.Overrides["/desktop/" + VersionLabel.ApplicationVersion] = context => context.Response.WriteAsync(reply);

        // Starts as null so that a callback that never runs fails the assertion too, since
        // Assert.False rejects null.
        bool? result = null;
        var routine = fx.Manager.DownloadManifest(null, (_, ok) => result = ok);
        fx.Game.StepUntilIo(() => !routine.IsRunning);

        Assert.False(result);
        Assert.Equal(before, File.ReadAllBytes(StoredPath));
        // The manifest in memory must match the stored one as well, not just the file's bytes.
        Assert.True(stored == fx.Manager.Collection.Manifest);
    }

    [Fact]
    public void A_good_reply_is_stored_and_reads_back_equal_with_missing_groups_empty()
    {
        var entry = fx.Publish("balance");
        // Adds a size property that is not part of the entry, to show that an unknown property
        // does not spoil the reading.
        var withExtra = new { entry.name, entry.file, entry.manifest, entry.hash, size = 1234 };
        fx.ServeManifest(new Dictionary<string, object> { ["content"] = new[] { withExtra }, ["rooms"] = Array.Empty<object>() });
        ZKAssetBundleManifest? got = null;
        var routine = fx.Manager.DownloadManifest(null, (m, _) => got = m);
        fx.Game.StepUntilIo(() => !routine.IsRunning);

        var read = ZKAssetBundleManifest.Read();
        Assert.NotNull(got);
        Assert.True(got == read);
        Assert.Equal(entry, read.AllObjects.Single());
        Assert.Empty(read.Group(ZKAssetBundleManifest.EventsGroup));
        // The flattened list is derived from the groups and must stay out of the stored JSON.
        Assert.DoesNotContain("allObjects", File.ReadAllText(StoredPath), StringComparison.Ordinal);
    }

    [Fact]
    public void An_unreadable_stored_file_gives_an_empty_manifest_and_stays_as_it_was()
    {
        Directory.CreateDirectory(fx.Game.Folders.PersistentDataPath);
        File.WriteAllText(StoredPath, "{ broken");
        var loading = fx.Manager.ManifestLoading;

        var manifest = loading.Read(ManifestLoading.ManifestFileName);

        Assert.Empty(manifest.AllObjects);
        Assert.Equal("{ broken", File.ReadAllText(StoredPath));
        Assert.True(fx.Game.Log.Contains("Trouble with parsing json from file"));
    }

    [Fact]
    public void Lookups_use_the_last_part_of_a_name_and_equality_follows_the_entries_in_order()
    {
        var a = new ZKAssetBundleObject("items", "bundles/items-1.bundle", string.Empty, "0123456789abcdef0123456789abcdef");
        var b = new ZKAssetBundleObject("common", "bundles/common-1.bundle", string.Empty, "fedcba9876543210fedcba9876543210");
        var manifest = BundleFixture.Manifest([a, b]);

        Assert.Equal(a.Hash, manifest.GetAssetBundleHash("some/path/items"));
        // An unknown name gives the zero hash, while the address lookup below hands the name back
        // unchanged; neither throws.
        Assert.Equal(BundleHash.Zero, manifest.GetAssetBundleHash("some/path/none"));
        Assert.Equal("some/path/none", manifest.GetBundleUrl("some/path/none"));
        // The same two entries in the other order make a different manifest.
        Assert.True(manifest != BundleFixture.Manifest([b, a]));
        Assert.True(new ZKAssetBundleManifest() == BundleFixture.Manifest([]));
        // The equality operator is the manifest's own, so comparing with null has to give false
        // and not throw.
        Assert.False(manifest == null);
        Assert.Equal("0123456789abcdef0123456789abcdef", a.Hash.ToString());
    }
}
