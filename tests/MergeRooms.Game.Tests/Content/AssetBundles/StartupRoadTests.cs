/*
 * Runs the whole start-up, from loading the start scene to the play button, against a loopback
 * server with the shipped content. Arrange prepares preferences, cache, shipped files and network
 * for a situation, and has to come before StartGame, which loads the scene and hooks the
 * completion counter. Tests then step the game until play or the no-internet popup shows, and
 * check the requests, the saved version and the cache. Restart begins a second run over the same
 * folders, while the server and its request list carry on.
 */
using System.IO.Compression;
using MergeRooms.ContentPack.Bundles;
using MergeRooms.Engine.Device;
using MergeRooms.Game.Economy.Purchases;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.StartScreen;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tests.Support;
using RQ.Web.Management;
using ZKPlugins.AssetBundles;

namespace MergeRooms.Game.Tests.Content.AssetBundles;

/// <summary>The start-up road against the real content server on loopback, one row per situation.</summary>
public sealed class StartupRoadTests : IDisposable
{
    /// <summary>
    /// Saved as the last version run, it differs from the current one and so makes the start an
    /// update.
    /// </summary>
    private const string OldVersion = "0.0.9";

    private readonly TestGame game = new();
    private readonly ContentServer server;
    /// <summary>
    /// Counts how often the road reports that it is done; it must be exactly one per run, so
    /// Restart sets it back to zero.
    /// </summary>
    private int afterLoaded;

    public StartupRoadTests()
    {
        GameScenes.Register(game.Host.Scenes);
        game.Host.Scenes.LoadFrames = 2;
        ShippedContent.Install(game);
        // The folder is written under the game's root before the server opens over it; Arrange
        // later copies the stored manifest from the same folder.
        server = new ContentServer(ShippedContent.WriteServerFolder(Path.Combine(game.Root, "server")));
        ProjectRemoteSettings.ServerUrlOverride = server.Url;
    }

    public enum Situation
    {
        NewOnline,
        NewOffline,
        SameVersionRoomCached,
        SameVersionRoomMissing,
        Update,
        Server500,
        ServerDownThenUp,
    }

    // Stands for every bundle the pack makes of content/, so new content folders need no edit here.
    private const string Every = "*";

    private static string Version => VersionLabel.ApplicationVersion;

    /// <summary>
    /// A failing server is still seen as asked for the manifest, but no popup comes because the
    /// shipped copies suffice. ServerDownThenUp needs the popup because Arrange also removes the
    /// shipped story1.
    /// </summary>
    public static TheoryData<Situation, bool, string[]> Rows => new()
    {
        // situation, popup shown on the way, what the server saw (kinds of request, in any order)
        { Situation.NewOnline, false, ["manifest", Every] },
        { Situation.NewOffline, false, [] },
        { Situation.SameVersionRoomCached, false, ["manifest"] },
        { Situation.SameVersionRoomMissing, false, ["manifest", "story1"] },
        { Situation.Update, false, ["manifest", Every] },
        { Situation.Server500, false, ["manifest"] },
        { Situation.ServerDownThenUp, true, ["manifest", Every] },
    };

    /// <summary>
    /// The override is static and would reach later tests if left set. The game goes last because
    /// the server's folder is inside its root.
    /// </summary>
    public void Dispose()
    {
        ProjectRemoteSettings.ServerUrlOverride = null;
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        game.Dispose();
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Road_reaches_play_once_with_the_expected_requests(Situation situation, bool popup, string[] seen)
    {
        Arrange(situation);
        var start = StartGame();

        var sawPopup = false;
        game.StepUntilIo(() =>
        {
            // Checked on each step and remembered, because the popup is gone again by the time
            // play shows.
            sawPopup |= PopupUp;
            // Once the server has been started this condition is false, so the retry is tapped a
            // single time.
            if (PopupUp && situation == Situation.ServerDownThenUp && !server.IsRunning)
            {
                server.Start();
                game.Step(30);
                game.Tap(NoInternetController.Instance!.window!.okButton!);
            }

            return start.PlayVisible;
        });
        // Further frames give a second completion call the chance to happen, so that the count
        // below would catch it.
        game.Step(30);

        Assert.Equal(popup, sawPopup);
        Assert.Equal(1, afterLoaded);
        Assert.Equal(Version, AssetBundleStarter.SavedVersion);
        // An empty pending key together with the saved current version means that no update is
        // left to repeat.
        Assert.Equal(string.Empty, game.Prefs.GetString(AssetBundleStarter.PendingUpdateKey));
        Assert.True(AssetBundleManager.Instance.AllBundleInited);
        // The star expands to the name of each shipped bundle; any other kind stands for itself.
        var expected = seen.SelectMany(k => k == Every ? ShippedContent.Bundles.Select(b => b.Name) : [k]);
        // Distinct drops repeated requests, so this compares which kinds were asked for and not
        // how often.
        Assert.Equal(expected.Order(), server.Seen.Select(Kind).Distinct().Order());
        if (seen.Contains("manifest"))
        {
            Assert.Contains($"/api/bundles/{ProjectRemoteSettings.DefaultAppId}/desktop/{Version}?cohort=&test=0", server.Seen);
        }

        // Play opens the room view.
        game.Tap(start.playButton!);
        game.StepUntil(() => SceneController.IsMetaNow);
        Assert.Equal(1, afterLoaded);
    }

    [Theory]
    [InlineData(Situation.NewOffline)]
    [InlineData(Situation.SameVersionRoomCached)]
    public void Play_comes_while_the_preload_still_runs_and_a_tap_the_moment_it_shows_opens_the_room_view(Situation situation)
    {
        Arrange(situation);
        var start = StartGame();
        var starter = game.Host.Scenes.FindObjectOfType<AssetBundleStarter>(includeInactive: true)!;
        var preload = new TaskCompletionSource();
        // Set before the first step, and left unfinished until the end of the test, so the preload
        // is surely still running when play is tapped.
        starter.Preload = preload.Task;

        game.StepUntilIo(() => start.PlayVisible);
        game.Tap(start.playButton!);
        game.StepUntil(() => SceneController.IsMetaNow && !SceneController.IsLoadingNow);
        // Extra frames after the scene switch let the pictures arrive before the draw list is
        // checked.
        game.Step(30);

        // The room view is whole and drawn, its pictures read from their files meanwhile.
        Assert.False(preload.Task.IsCompleted);
        Assert.Equal(1, afterLoaded);
        Assert.NotNull(game.Host.Scenes.ActiveScene.FindObjectsOfType<MergeRooms.Engine.UI.Button>().SingleOrDefault(b => b.Name == "PlayButton"));
        // A command with an image from a sprite renderer shows that room pictures were drawn and
        // not just the interface.
        Assert.Contains(game.Host.DrawList.Commands, c => c.Image is not null && c.Source is MergeRooms.Engine.Rendering.SpriteRenderer);
        // Finishes the task so that nothing is left waiting on it when the game is disposed.
        preload.SetResult();
    }

    [Fact]
    public void The_servers_purchases_sheet_reaches_the_store_by_the_time_play_shows()
    {
        // The server's catalogue sells the first coin pack under the second pack's product.
        var files = Unpack(ShippedContent.Bundle("balance").Bytes, Path.Combine(game.Root, "balance"));
        // The sheet is found by its text, not its path; Single fails if no file or more than one
        // contains the name.
        var sheet = files.Values.Single(f => f.Contains(Purchaser.CSV_NAME, StringComparison.Ordinal));
        // Replace changes nothing if this row's text no longer matches the shipped sheet, and the
        // product check below then fails. Keep the two in step.
        File.WriteAllText(sheet, File.ReadAllText(sheet).Replace("soft_1,Soft,1,500 coins,Consumable,0.99,mergerooms.soft.1,", "soft_1,Soft,1,500 coins,Consumable,0.99,mergerooms.soft.2,", StringComparison.Ordinal));
        var bytes = BundleWriter.Pack(files);
        // The hash is renewed with the bytes, so the served manifest lists a balance version other
        // than the shipped one.
        var served = ShippedContent.Bundles.Select(b => b.Name == "balance" ? b with { Hash = BundleWriter.Hash(bytes), Bytes = bytes } : b).ToList();
        // Overwrites the folder that the constructor filled and the running server reads from.
        ShippedContent.WriteServerFolder(Path.Combine(game.Root, "server"), served);
        var soft = new InappKey(1, InappKey.SOFT);

        var start = StartGame();
        game.StepUntilIo(() => start.PlayVisible);

        Assert.Equal("mergerooms.soft.2", Purchaser.GetInappInfo(soft).ProductId);
        Assert.True(Purchaser.IsInitialized);
        Assert.Equal("mergerooms.soft.2", Purchaser.GetProduct(soft)?.Id);
        // Both packs now point at the same product, so their prices must agree.
        Assert.Equal(Purchaser.GetPrice(new InappKey(2, InappKey.SOFT)), Purchaser.GetPrice(soft));
    }

    [Fact]
    public void A_second_start_downloads_nothing()
    {
        Arrange(Situation.NewOnline);
        var start = StartGame();
        game.StepUntilIo(() => start.PlayVisible);
        // The request list runs on across restarts, so the second start is judged by what comes
        // after this count.
        var first = server.Seen.Length;

        Restart();
        var again = StartGame();
        game.StepUntilIo(() => again.PlayVisible);

        var second = server.Seen.Skip(first).ToArray();
        // The manifest is asked for again, and nothing else, since the cache already holds each
        // version it lists.
        Assert.Single(second);
        Assert.StartsWith("/api/bundles/", second[0], StringComparison.Ordinal);
    }

    [Fact]
    public void An_update_cut_short_keeps_the_downloaded_content_and_repeats_the_update_at_the_next_start()
    {
        // A player who downloaded every bundle, then runs a newer version while the server is unreachable.
        var first = StartGame();
        game.StepUntilIo(() => first.PlayVisible);
        // Confirms that the first run filled the cache, without which the same check after the cut
        // update would prove nothing.
        Assert.All(ShippedContent.Bundles, b => Assert.True(AssetBundleManager.Instance.Cache.HasVersion(b.Name, ShippedHash(b.Name)), b.Name));
        Restart();
        // Sets the saved version back, so the next start takes this run for an update.
        game.Prefs.SetString(AssetBundleStarter.SavedVersionKey, OldVersion);
        server.Stop();

        var cut = StartGame();
        game.StepUntilIo(() => cut.PlayVisible);
        Assert.All(ShippedContent.Bundles, b => Assert.True(AssetBundleManager.Instance.Cache.HasVersion(b.Name, ShippedHash(b.Name)), b.Name));
        // The saved version stays old while the pending key holds the new one; this pair shows the
        // update as begun but not finished.
        Assert.Equal(OldVersion, AssetBundleStarter.SavedVersion);
        Assert.Equal(Version, game.Prefs.GetString(AssetBundleStarter.PendingUpdateKey));

        // Online again: the update runs once more and is then done.
        Restart();
        server.Start();
        // Requests from the first run are skipped, so the manifest request found below must belong
        // to this start.
        var seenBefore = server.Seen.Length;
        var again = StartGame();
        game.StepUntilIo(() => again.PlayVisible);
        Assert.Equal(Version, AssetBundleStarter.SavedVersion);
        Assert.Equal(string.Empty, game.Prefs.GetString(AssetBundleStarter.PendingUpdateKey));
        Assert.Contains(server.Seen.Skip(seenBefore), r => r.StartsWith("/api/bundles/", StringComparison.Ordinal));
    }

    [Fact]
    public void A_needed_bundle_that_cannot_be_had_offers_retry_instead_of_going_on()
    {
        Arrange(Situation.NewOffline);
        // With no network, an empty cache and no shipped copy, story1 cannot be had from anywhere.
        File.Delete(Path.Combine(AssetBundleOperation.PathStreamingAsset, "story1"));
        var start = StartGame();
        game.StepUntilIo(() => PopupUp);
        // No manifest was ever received, so the missing bundle is noticed without one listing it.
        Assert.True(AssetBundleManager.Instance.Collection.Manifest.AllObjects.Count == 0);

        // Retry while still offline: the popup again, and the road never goes on.
        game.Step(30);
        game.Tap(NoInternetController.Instance!.window!.okButton!);
        game.StepUntilIo(() => PopupUp);
        Assert.False(start.PlayVisible);
        // The completion event must not fire while a needed bundle is missing, even after a retry.
        Assert.Equal(0, afterLoaded);

        ((HeadlessDevice)game.Services.Device).HasNetwork = true;
        game.Step(30);
        game.Tap(NoInternetController.Instance!.window!.okButton!);
        game.StepUntilIo(() => start.PlayVisible);
        Assert.Equal(1, afterLoaded);
    }

    [Fact]
    public async Task A_static_file_host_over_the_pack_tools_server_folder_serves_the_whole_road()
    {
        var dir = ShippedContent.WriteServerFolder(Path.Combine(game.Root, "static"));
        var builder = Microsoft.AspNetCore.Builder.WebApplication.CreateSlimBuilder();
        // Port 0 lets the system pick a free port, so the real address is known after the host has
        // started.
        Microsoft.AspNetCore.Hosting.HostingAbstractionsWebHostBuilderExtensions.UseUrls(builder.WebHost, "http://127.0.0.1:0");
        await using var host = builder.Build();
        // Requests are handled on the host's own threads while the test thread steps the game,
        // hence a concurrent queue.
        var asked = new System.Collections.Concurrent.ConcurrentQueue<(string Path, int Status)>();
        Microsoft.AspNetCore.Builder.UseExtensions.Use(host, async (context, next) =>
        {
            // The rest of the pipeline runs first, because the status code is not final before
            // that.
            await next(context);
            asked.Enqueue((context.Request.Path.Value ?? string.Empty, context.Response.StatusCode));
        });
        // Added after the recorder so that the recorder wraps it and sees each reply. Unknown
        // types are allowed because the manifest's path has no known file extension, and static
        // files would otherwise answer 404.
        Microsoft.AspNetCore.Builder.StaticFileExtensions.UseStaticFiles(host, new Microsoft.AspNetCore.Builder.StaticFileOptions
        {
            FileProvider = new Microsoft.Extensions.FileProviders.PhysicalFileProvider(dir),
            ServeUnknownFileTypes = true,
        });
        await host.StartAsync();
        // Takes the place of the override from the constructor, so this run goes to the static
        // host and not to the content server.
        ProjectRemoteSettings.ServerUrlOverride = host.Urls.First();

        var start = StartGame();
        game.StepUntilIo(() => start.PlayVisible);

        // The manifest came from the plain file, and every bundle it lists was fetched and kept.
        Assert.Contains(asked, a => a.Path == $"/api/bundles/{ProjectRemoteSettings.DefaultAppId}/desktop/{Version}" && a.Status == 200);
        Assert.DoesNotContain(asked, a => a.Status == 404);
        Assert.All(ShippedContent.Bundles, b => Assert.True(AssetBundleManager.Instance.Cache.HasVersion(b.Name, BundleHash.Parse(b.Hash)), b.Name));
        await host.StopAsync();
    }

    [Fact]
    public void A_server_that_accepts_and_never_answers_times_out_like_any_failure_and_play_comes()
    {
        // Connections are taken by the system and left without an answer.
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        ProjectRemoteSettings.ServerUrlOverride = "http://127.0.0.1:" + ((System.Net.IPEndPoint)silent.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The timeout is static, so it is shortened just for this test and put back in the finally
        // block even when an assertion fails.
        WebManager.RequestTimeoutSpan = TimeSpan.FromSeconds(1);
        try
        {
            var start = StartGame();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            game.StepUntilIo(() => start.PlayVisible, seconds: 15);

            // The stepping limit of 15 seconds is wider than this one, so a slow road fails here
            // with its time in the message.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(6), $"Play came after {clock.Elapsed.TotalSeconds:0.0} s");
            Assert.Contains(game.Log.Entries, e => e.Message.Contains("Request timeout", StringComparison.Ordinal));
            // A timeout has to be logged as a plain message, without an exception attached.
            Assert.DoesNotContain(game.Log.Entries, e => e.Exception is not null);
            Assert.Equal(1, afterLoaded);
        }
        finally
        {
            WebManager.RequestTimeoutSpan = TimeSpan.FromSeconds(WebManager.DefaultRequestTimeout);
        }
    }

    /// <summary>
    /// False when there is no controller, when it has no window, and while the window is not fully
    /// visible.
    /// </summary>
    private bool PopupUp => NoInternetController.Instance?.window is { FullVisible: true };

    /// <summary>
    /// Turns /bundles/story1-hash.bundle into story1, and an address under /api/bundles/ into
    /// manifest. The prefix test comes first because the split would give a wrong name for a
    /// manifest address.
    /// </summary>
    private static string Kind(string request) =>
        request.StartsWith("/api/bundles/", StringComparison.Ordinal) ? "manifest" : request.Split('/')[2].Split('-')[0];

    private static BundleHash ShippedHash(string name) => BundleHash.Parse(ShippedContent.Bundle(name).Hash);

    /// <summary>
    /// Prepares the state a start finds, and must run before StartGame. NewOnline has no case
    /// because a fresh game with a running server already is that situation.
    /// </summary>
    private void Arrange(Situation situation)
    {
        var cache = new BundleCacheStore(Path.Combine(game.Folders.PersistentDataPath, BundleCacheStore.FolderName));
        // Commits a bundle to the cache: the shipped bytes under their listed hash, or the given
        // bytes under a hash computed from them.
        void Cache(string name, byte[]? bytes = null)
        {
            var b = ShippedContent.Bundle(name);
            var hash = bytes is null ? BundleHash.Parse(b.Hash) : BundleHash.Of(bytes);
            var temp = cache.TempPathFor(name);
            File.WriteAllBytes(temp, bytes ?? b.Bytes);
            cache.Commit(name, hash, temp);
        }

        // The stored manifest is a copy of the one in the server folder, so its hashes agree with
        // the cached shipped bundles.
        void StoreManifest() => File.WriteAllText(
            Path.Combine(game.Folders.PersistentDataPath, ManifestLoading.ManifestFileName),
            File.ReadAllText(Path.Combine(game.Root, "server", "manifest.json")));

        Directory.CreateDirectory(game.Folders.PersistentDataPath);
        switch (situation)
        {
            case Situation.NewOffline:
                ((HeadlessDevice)game.Services.Device).HasNetwork = false;
                break;
            case Situation.SameVersionRoomCached:
                game.Prefs.SetString(AssetBundleStarter.SavedVersionKey, Version);
                foreach (var b in ShippedContent.Bundles)
                {
                    Cache(b.Name);
                }

                StoreManifest();
                break;
            case Situation.SameVersionRoomMissing:
                game.Prefs.SetString(AssetBundleStarter.SavedVersionKey, Version);
                foreach (var b in ShippedContent.Bundles.Where(b => b.Name != "story1"))
                {
                    Cache(b.Name);
                }

                StoreManifest();
                // Also removed from the shipped folder, so the server is the one place left to get
                // story1 from.
                File.Delete(Path.Combine(game.Folders.StreamingAssetsPath, AssetBundleOperation.PlatformFolder, "story1"));
                break;
            case Situation.Update:
                game.Prefs.SetString(AssetBundleStarter.SavedVersionKey, OldVersion);
                foreach (var name in new[] { "balance", "localization", "event0" })
                {
                    // One extra byte changes the hash, so these copies count as another version
                    // than the server's and have to be fetched again.
                    Cache(name, [.. ShippedContent.Bundle(name).Bytes, 0]);
                }

                break;
            case Situation.Server500:
                server.Fail500 = true;
                break;
            case Situation.ServerDownThenUp:
                server.Stop();
                // Without the shipped story1 the road cannot go on while the server is down, which
                // brings up the popup.
                File.Delete(Path.Combine(game.Folders.StreamingAssetsPath, AssetBundleOperation.PlatformFolder, "story1"));
                break;
        }
    }

    private StartScreenController StartGame()
    {
        game.Load("Start");
        // The road sleeps behind the start screen until the second frame.
        var starter = game.Host.Scenes.FindObjectOfType<AssetBundleStarter>(includeInactive: true)!;
        // Hooked before any stepping, so the completion event cannot be missed.
        starter.afterBundleLoaded += () => afterLoaded++;
        return game.Host.Scenes.FindObjectOfType<StartScreenController>()!;
    }

    // A bundle's assets as files under a folder: path in the bundle → file.
    private static Dictionary<string, string> Unpack(byte[] bundle, string folder)
    {
        using var zip = new ZipArchive(new MemoryStream(bundle), ZipArchiveMode.Read);
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in zip.Entries)
        {
            // Zip entry names use forward slashes, which are turned into the platform's separator
            // for the file path.
            var file = Path.Combine(folder, entry.FullName.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // Throws if the file already exists, so the folder must not hold an earlier unpacking.
            entry.ExtractToFile(file);
            // Keyed by the name inside the bundle, so that packing the files again keeps the same
            // asset paths.
            files[entry.FullName] = file;
        }

        return files;
    }

    // A new run of the game over the same folders and preferences.
    private void Restart()
    {
        afterLoaded = 0;
        game.Restart();
        // The scene setup from the constructor is repeated for the new run; the server and the
        // installed content are left as they are.
        GameScenes.Register(game.Host.Scenes);
        game.Host.Scenes.LoadFrames = 2;
    }
}
