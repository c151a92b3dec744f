/*
 * Runs bundle downloads against a test web server and checks what reaches the cache, the disk and
 * the log. A test publishes bundles or overrides a file's response, hands over a manifest, starts
 * a batch or single requests, and steps the game with StepUntilIo until they end; results may be
 * read only after that. The manifest has to be in place before the request, as it names what to
 * fetch. A refused bundle should leave a false result, no cached version and no partial file.
 */
using MergeRooms.Engine.Logging;
using Microsoft.AspNetCore.Http;
using ZKPlugins.AssetBundles;

namespace MergeRooms.Game.Tests.Content.AssetBundles;

/// <summary>Downloads from the real server: checked against the manifest's hash, stored only when they match.</summary>
public sealed class BundleDownloadTests : IDisposable
{
    private readonly BundleFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_batch_of_good_missing_cut_and_wrong_bundles_ends_with_only_the_good_one_stored()
    {
        var good = fx.Publish("good");
        // Never published, so the server has no such file; its hash is well formed, so the entry
        // itself is not what fails.
        var missing = new ZKAssetBundleObject("missing", "bundles/missing-0.bundle", string.Empty, BundleFixture.MakeBundle("x").Hash);
        var cut = fx.Publish("cut");
        var wrong = fx.Publish("wrong");
        // Changed after publishing: the server sends the whole bundle, but its bytes no longer
        // match the manifest.
        wrong.hash = BundleFixture.MakeBundle("something else").Hash;
        fx.Server.Overrides[cut.file] = async context =>
        {
            // Promises more than it sends, then drops the connection.
            context.Response.ContentLength = 100_000;
            await context.Response.Body.WriteAsync(new byte[100]);
            // Pushes the headers and the first 100 bytes out before the abort, so the client has
            // begun to receive when the connection drops.
            await context.Response.Body.FlushAsync();
            context.Abort();
        };
        fx.Manager.Collection.SetManifest(BundleFixture.Manifest([good, missing, cut, wrong]));

        var results = new Dictionary<string, bool>();
        var progress = new List<float>();
        // A failure may come without a bundle, hence without a name. The running count, taken
        // before the entry is added, gives it a key of its own, such as "failed2", so no result
        // overwrites another.
        var batch = fx.Manager.RequestAllBundlesDownload(null, (p, _, _) => progress.Add(p), (b, ok) => results[b?.Name ?? "failed" + results.Count] = ok);
        Assert.NotNull(batch);
        fx.Game.StepUntilIo(() => !batch.IsRunning);

        Assert.Equal(4, results.Count);
        Assert.True(results["good"]);
        Assert.Equal(3, results.Values.Count(ok => !ok));
        // Progress ends at 1 even though three of the four failed: it counts finished bundles, not
        // good ones.
        Assert.Equal(1f, progress[^1], 3);
        Assert.True(fx.Manager.Cache.HasVersion("good", good.Hash));
        foreach (var name in new[] { "missing", "cut", "wrong" })
        {
            Assert.Empty(fx.Manager.Cache.Versions(name));
            Assert.Null(fx.Manager.Collection.GetBundle(name));
        }

        Assert.DoesNotContain(fx.FilesOnDisk(), f => f.EndsWith(BundleCacheStore.PartialExtension, StringComparison.Ordinal));
        Assert.Contains(fx.Game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Hash mismatch", StringComparison.Ordinal));
        // Opens the stored bundle and reads it, which shows more than its presence in the cache.
        Assert.Equal("content of good", fx.Manager.Collection.GetBundle("good")!.LoadText("asset"));
    }

    [Fact]
    public void A_cut_archive_or_one_that_unpacks_past_the_limit_is_refused_before_it_enters_the_cache()
    {
        var good = fx.Publish("good");
        var (bytes, _) = BundleFixture.MakeBundle("content of cut");
        // PublishBytes hashes the halved bytes, so the hash check passes and the archive itself
        // has to be found broken.
        var cut = PublishBytes("cut", bytes[..(bytes.Length / 2)]);
        // One byte over the limit, the smallest size that must be refused.
        var bomb = PublishBytes("bomb", Bomb(ContentBundle.MaxUnpackedBytes + 1));
        fx.Manager.Collection.SetManifest(BundleFixture.Manifest([good, cut, bomb]));

        var results = new List<bool>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var batch = fx.Manager.RequestAllBundlesDownload(null, null, (_, ok) => results.Add(ok))!;
        fx.Game.StepUntilIo(() => !batch.IsRunning);

        // Sorting puts false before true, so the order in which the downloads finish does not
        // matter.
        Assert.Equal([false, false, true], results.Order());
        // Bounds the whole batch in real time, so refusing the oversized archive must not take
        // long either.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"took {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.True(fx.Manager.Cache.HasVersion("good", good.Hash));
        Assert.Empty(fx.Manager.Cache.Versions("cut"));
        Assert.Empty(fx.Manager.Cache.Versions("bomb"));
        Assert.DoesNotContain(fx.FilesOnDisk(), f => f.EndsWith(BundleCacheStore.PartialExtension, StringComparison.Ordinal));
    }

    [Fact]
    public void A_download_stops_at_the_size_limit()
    {
        var big = new ZKAssetBundleObject("big", "bundles/big.bundle", string.Empty, BundleFixture.MakeBundle("x").Hash);
        // No content length is announced, so the downloader can only notice the size by counting
        // what arrives.
        fx.Server.Overrides[big.file] = async context =>
        {
            // Sends past the limit and would go on far longer.
            var chunk = new byte[1 << 20];
            // Ends once the count passes the limit by more than one chunk of 1 MiB, or sooner when
            // the client drops the request.
            for (var sent = 0L; sent <= BundleDownloader.MaxDownloadBytes + chunk.Length && !context.RequestAborted.IsCancellationRequested; sent += chunk.Length)
            {
                await context.Response.Body.WriteAsync(chunk, context.RequestAborted);
            }
        };
        fx.Manager.Collection.SetManifest(BundleFixture.Manifest([big]));

        var results = new List<bool>();
        var batch = fx.Manager.RequestAllBundlesDownload(null, null, (_, ok) => results.Add(ok))!;
        fx.Game.StepUntilIo(() => !batch.IsRunning, seconds: 60);

        Assert.Equal([false], results);
        // The log tells this refusal from a hash mismatch, which would also give a single false.
        Assert.Contains(fx.Game.Log.Entries, e => e.Message.Contains("larger than", StringComparison.Ordinal));
        Assert.DoesNotContain(fx.FilesOnDisk(), f => f.EndsWith(BundleCacheStore.PartialExtension, StringComparison.Ordinal));
    }

    // A small archive of zeros that claims to unpack to the given size.
    private static byte[] Bomb(long unpacked)
    {
        using var memory = new MemoryStream();
        // The archive must be closed before ToArray, because the zip directory is written on
        // disposal; leaveOpen keeps the memory stream usable after that.
        using (var zip = new System.IO.Compression.ZipArchive(memory, System.IO.Compression.ZipArchiveMode.Create, leaveOpen: true))
        {
            using var entry = zip.CreateEntry("asset.txt", System.IO.Compression.CompressionLevel.Fastest).Open();
            var zeros = new byte[1 << 20];
            for (var left = unpacked; left > 0; left -= zeros.Length)
            {
                // Min cuts the last write to what is left: for 1 MiB + 1 byte, one full chunk and
                // then a single byte.
                entry.Write(zeros, 0, (int)Math.Min(zeros.Length, left));
            }
        }

        return memory.ToArray();
    }

    /// <summary>
    /// Publishes the bytes as they are, with a hash taken from them, so a damaged archive still
    /// agrees with its manifest entry. The bundles folder must already exist under ServerDir, as
    /// WriteAllBytes does not create it.
    /// </summary>
    private ZKAssetBundleObject PublishBytes(string name, byte[] bytes)
    {
        var hash = BundleHash.Of(bytes).ToString();
        var file = "bundles/" + name + "-" + hash + ".bundle";
        File.WriteAllBytes(Path.Combine(fx.ServerDir, file), bytes);
        return new ZKAssetBundleObject(name, file, string.Empty, hash);
    }

    [Fact]
    public void A_batch_of_120_bundles_ends_when_all_have_arrived()
    {
        var entries = Enumerable.Range(0, 120).Select(i => fx.Publish("b" + i)).ToList();
        fx.Manager.Collection.SetManifest(BundleFixture.Manifest(entries));
        // Counts successes only, so 120 also means that no bundle was reported as failed in place
        // of a good one.
        var done = 0;
        var batch = fx.Manager.RequestAllBundlesDownload(null, null, (_, ok) => done += ok ? 1 : 0)!;
        fx.Game.StepUntilIo(() => !batch.IsRunning, seconds: 60);

        Assert.Equal(120, done);
        Assert.All(entries, e => Assert.True(fx.Manager.Cache.HasVersion(e.name, e.Hash)));
        // The loader must be free again, or the next request would not show the case where all is
        // cached.
        Assert.False(fx.Manager.RequestLoading.IsBatchRunning);

        // All cached now: nothing to fetch, no routine, and the completion says so.
        var again = fx.Manager.RequestAllBundlesDownload(null, null, (_, ok) => Assert.False(ok));
        Assert.Null(again);
    }

    [Fact]
    public async Task A_hostile_manifest_sends_nothing_to_another_host_and_writes_nothing_outside_the_cache()
    {
        // Serves the same folder, so a request that strayed here would find its file and show up
        // in Seen.
        var other = new Support.ContentServer(fx.ServerDir);
        await using (other)
        {
            // The entries below borrow this bundle's file and hash, so each differs from a valid
            // one only in its name, its address or its hash.
            var good = fx.Publish("good");
            var otherHost = new Uri(other.Url).Port;
            var hash = good.hash;
            fx.ServeManifest(new Dictionary<string, object>
            {
                ["content"] = new[]
                {
                    good,
                    new ZKAssetBundleObject("..", good.file, string.Empty, hash),
                    new ZKAssetBundleObject("../escape", good.file, string.Empty, hash),
                    new ZKAssetBundleObject("absolute", $"http://localhost:{otherHost}/{good.file}", string.Empty, hash),
                    new ZKAssetBundleObject("userinfo", $"@localhost:{otherHost}/{good.file}", string.Empty, hash),
                    new ZKAssetBundleObject("protocol", $"//localhost:{otherHost}/{good.file}", string.Empty, hash),
                    new ZKAssetBundleObject("dots", "bundles/../../" + good.file, string.Empty, hash),
                    new ZKAssetBundleObject("badhash", good.file, string.Empty, "../../../../tmp/x"),
                },
                ["rooms"] = Array.Empty<object>(),
            });
            // Taken before the manifest is fetched, so the comparison at the end shows each new
            // file.
            var before = fx.FilesOnDisk();

            var stored = false;
            var manifestRoutine = fx.Manager.DownloadManifest(null, (_, ok) => stored = ok);
            fx.Game.StepUntilIo(() => !manifestRoutine.IsRunning);
            Assert.True(stored);
            // The manifest as a whole is accepted and only its bad entries are dropped: one of
            // eight remains.
            Assert.Equal(["good"], fx.Manager.Collection.Manifest.AllObjects.Select(e => e.name));

            // The same entries handed straight to the downloader are refused too.
            var direct = fx.Manager.RequestLoading.StartAsyncBundleDownloading(null, null,
            [
                new BundleLoadingInfo($"http://localhost:{otherHost}/{good.file}", "good", 0, true, BundleLoadingType.Server, null),
                new BundleLoadingInfo($"@localhost:{otherHost}/{good.file}", "good2", 0, true, BundleLoadingType.Server, null),
                new BundleLoadingInfo(good.file, "../escape", 0, true, BundleLoadingType.Server, null),
            ]);
            fx.Game.StepUntilIo(() => !direct.IsRunning);
            // Fetches the entry that remained, so the checks below also cover a download that does
            // go through.
            var batch = fx.Manager.RequestAllBundlesDownload(null, null, null)!;
            fx.Game.StepUntilIo(() => !batch.IsRunning);

            Assert.Empty(other.Seen);
            Assert.All(fx.Server.Seen, r => Assert.DoesNotContain("..", r, StringComparison.Ordinal));
            // New files may lie only in the folder of "good" or be the manifest itself. The
            // separator after the name matters: without it a folder such as "good2" would pass as
            // well.
            var written = fx.FilesOnDisk().Except(before).ToArray();
            Assert.All(written, f => Assert.True(
                f.StartsWith(Path.Combine("persistent", BundleCacheStore.FolderName, "good") + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                || f == Path.Combine("persistent", ManifestLoading.ManifestFileName), f));
            Assert.Contains(fx.Game.Log.Entries, e => e.Message.Contains("Refused manifest entry [absolute]", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Stopping_the_room_downloads_cancels_each_one_and_removes_its_temporary_file()
    {
        var rooms = new[] { fx.Publish("story1"), fx.Publish("story2"), fx.Publish("common") };
        // Holds the three responses open until the test lets go, so none can finish before it is
        // cancelled.
        var release = new TaskCompletionSource();
        foreach (var room in rooms)
        {
            fx.Server.Overrides[room.file] = async context =>
            {
                // Promises 10,000 bytes and sends 500, which starts the file on disk but leaves
                // the download incomplete.
                context.Response.ContentLength = 10_000;
                await context.Response.Body.WriteAsync(new byte[500]);
                await context.Response.Body.FlushAsync();
                // Waits for the release or for the client to hang up; the empty continuation
                // swallows the cancellation so that the handler ends quietly.
                await release.Task.WaitAsync(context.RequestAborted).ContinueWith(_ => { }, TaskScheduler.Default);
            };
        }

        fx.Manager.Collection.SetManifest(BundleFixture.Manifest([], rooms));
        var results = new List<bool>();
        foreach (var room in rooms)
        {
            fx.Manager.RequestBundleDownload(room.name, (_, ok) => results.Add(ok));
        }

        // Stopping earlier could hit downloads that have no temporary file yet, and the clean-up
        // would then prove nothing.
        fx.Game.StepUntilIo(() => fx.FilesOnDisk().Count(f => f.EndsWith(BundleCacheStore.PartialExtension, StringComparison.Ordinal)) == 3);
        MergeRooms.Game.Meta.Rooms.RoomMaster.StopLoadingRoom();
        // A cancelled download must still report back; a lost callback would keep this wait from
        // ending.
        fx.Game.StepUntilIo(() => results.Count == 3);
        // Frees a handler that may still be waiting, after the results are in, so it cannot affect
        // them.
        release.SetResult();

        Assert.All(results, Assert.False);
        Assert.Empty(fx.Manager.Collection.BundleLoadingsDictionary);
        Assert.DoesNotContain(fx.FilesOnDisk(), f => f.EndsWith(BundleCacheStore.PartialExtension, StringComparison.Ordinal));
    }
}
