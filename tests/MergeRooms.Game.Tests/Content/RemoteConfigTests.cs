/*
 * Drives the loading of balance sheets from three places: a download, the stored copy and the
 * shipped sheet. The constructor installs a scripted downloader in a static property and writes
 * two config assets with their shipped sheets into the game's resources folder. A test queues the
 * download outcomes it needs, starts a load through a config or the BalanceController, and checks
 * status, load result, block and version. Outcomes must be queued before the load, because the
 * fake answers inside the call.
 */
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Content;
using MergeRooms.Game.Content.Sheets;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Content;

public sealed class RemoteConfigTests : IDisposable
{
    private const string Address = "https://content.example/sheets/";
    private readonly TestGame game = new();
    private readonly FakeDownloader downloader = new();

    public RemoteConfigTests()
    {
        RemoteConfig.Downloader = downloader;
        // Levels has an empty uri, so the tests that load both configs queue just one outcome, the
        // one Items takes.
        WriteAsset("A_Levels", "{\"$config\":\"Levels\",\"uri\":\"\",\"remoteKey\":\"Levels\",\"configPath\":\"RemoteConfigs/Levels.json\",\"defaultCSV\":\"QV Balance - Levels\"}");
        WriteAsset("B_Items", "{\"$config\":\"GameItems\",\"uri\":\"" + Address + "items.csv\",\"remoteKey\":\"Items\",\"configPath\":\"RemoteConfigs/Items.json\",\"defaultCSV\":\"QV Balance - Items\"}");
        WriteSheet("QV Balance - Levels", "Block:Shipped|Version:1\nh\n1,10,0,Coin1,,\n");
        WriteSheet("QV Balance - Items", ItemsSheetOf("Shipped", "1"));
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The cells are chosen to be checked after loading: column 5 gives a merge result locked with
    /// strength 2, column 8 a bubble entry of weight 2, and column 13 of the second row a price of
    /// 3.
    /// </summary>
    private static string ItemsSheetOf(string block, string version) =>
        $"Block:{block}|Version:{version}\nheader\n" + Fixtures.Row("Bricks", 1, (4, "TRUE"), (5, "Bricks2{#Locked|Strength:2}"), (8, "[Coin1:2]")) + "\n" + Fixtures.Row("Bricks", 2, (12, "TRUE"), (13, "3")) + "\n";

    /// <summary>
    /// Goes through LoadRemoteConfig at each read, so tests that look at the state after a load
    /// keep the config in a local.
    /// </summary>
    private RemoteConfig Items => RemoteConfigs.LoadRemoteConfig("B_Items")!;

    private RemoteConfig Levels => RemoteConfigs.LoadRemoteConfig("A_Levels")!;

    [Fact]
    public void Without_an_address_or_a_stored_copy_the_shipped_sheet_is_stored()
    {
        var levels = Levels;
        var done = 0;

        levels.InitBalance(() => done++);

        Assert.Equal(1, done);
        // Status tells how the download went and the load result tells which sheet is in use, so
        // Error here goes together with a usable config.
        Assert.Equal(RemoteConfig.RemoteDownloadStatus.Error, levels.DownloadStatus);
        Assert.Equal(RemoteConfig.RemoteLoadResult.ParsedDefault, levels.BalanceLoadingResult);
        Assert.Equal("Shipped", levels.Block);
        Assert.IsType<LevelsBigConfig>(levels.GetConfig());
    }

    [Fact]
    public void Load_balance_with_a_failing_download_falls_back_to_the_stored_copies()
    {
        downloader.Results.Enqueue((false, "404", null));
        var controller = game.Host.Scenes.ActiveScene.CreateObject("Balance").AddComponent<BalanceController>();
        var events = new List<string>();
        controller.OnSingleBalanceLoadComplete += () => events.Add("single");
        controller.OnAllBalanceLoadComplete += () => events.Add("all");

        controller.LoadBalance(() => events.Add("callback"));

        // Each of the two configs raises its own event first; the event for the whole load comes
        // next and the caller's callback last.
        Assert.Equal(["single", "single", "all", "callback"], events);
        // UseCaced, not ParsedDefault, shows that the shipped sheets were already stored when the
        // download failed. "Shipped1" is block "Shipped" followed by version "1".
        Assert.Equal(
            "Levels download status: Error. Parse type: UseCaced. Balance version: Shipped1\n" +
            "Items download status: Error. Parse type: UseCaced. Balance version: Shipped1\n" +
            "\nLoad time: 0.00",
            controller.GetConfigsStatus());
        Assert.True(game.Log.Contains("download failed: 404"));
    }

    [Fact]
    public void A_download_that_parses_replaces_the_stored_copy()
    {
        var items = Items;
        // Loads the shipped sheet first, so that "Remote" and "9" below can come from nowhere but
        // the download.
        items.ParseDefault(true);
        downloader.Results.Enqueue((true, "", ItemsSheetOf("Remote", "9")));

        items.InitBalance(null);

        Assert.Equal(RemoteConfig.RemoteDownloadStatus.Completed, items.DownloadStatus);
        Assert.Equal(RemoteConfig.RemoteLoadResult.Downloaded, items.BalanceLoadingResult);
        Assert.Equal(("Remote", "9"), (items.Block, items.Version));
        Assert.True(File.Exists(items.DownloadPath));
        // Single also fails if the address was asked for twice.
        Assert.Equal(Address + "items.csv", downloader.Asked.Single());

        // The stored copy keeps the whole item model, module data included.
        var stored = (GIBigConfig)Items.GetConfig()!;
        var merge = stored.GetConfig(new GIKey(1, "Bricks"))!.GetModule<ModuleConfigs.Merge>()!;
        Assert.Equal(2, merge.mergeResult.GetModule<ModuleDatas.Locked>()!.strength);
        Assert.Equal(2f, merge.BubbleMergeList.Single().weight);
        Assert.Equal(3, stored.GetConfig(new GIKey(2, "Bricks"))!.GetModule<ModuleConfigs.Sell>()!.price);
    }

    [Fact]
    public void Reloading_keeps_a_good_download_rather_than_the_shipped_sheet()
    {
        // Outcomes are taken in queue order: this one feeds InitBalance, and the timeout queued
        // next feeds LoadBalance.
        downloader.Results.Enqueue((true, "", ItemsSheetOf("Remote", "9")));
        Items.InitBalance(null);
        downloader.Results.Enqueue((false, "timeout", null));
        var controller = game.Host.Scenes.ActiveScene.CreateObject("Balance").AddComponent<BalanceController>();

        controller.LoadBalance(null);

        Assert.Contains("Items download status: Error. Parse type: UseCaced. Balance version: Remote9", controller.GetConfigsStatus(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_download_that_does_not_parse_keeps_the_last_good_copy_and_still_calls_back()
    {
        var items = Items;
        downloader.Results.Enqueue((true, "", ItemsSheetOf("Good", "2")));
        items.InitBalance(null);
        // The transfer itself succeeds, but the Bricks row stops inside an open brace, so the
        // failure comes from parsing.
        downloader.Results.Enqueue((true, "", "Block:Bad|Version:3\nheader\nBricks,1,,,TRUE,Bricks2{#Locked\n"));
        var done = 0;

        items.InitBalance(() => done++);

        Assert.Equal(1, done);
        // A sheet that cannot be parsed counts as a failed download, even though the downloader
        // reported success.
        Assert.Equal(RemoteConfig.RemoteDownloadStatus.Error, items.DownloadStatus);
        Assert.Equal(RemoteConfig.RemoteLoadResult.UseCaced, items.BalanceLoadingResult);
        Assert.Equal(("Good", "2"), (items.Block, items.Version));
        // The file on disk must still be the good one, not just the values in memory, and no
        // partial file may stay beside it.
        Assert.Contains("Block:Good", File.ReadAllText(items.DownloadPath), StringComparison.Ordinal);
        Assert.False(File.Exists(items.DownloadPath + ".part"));
        Assert.True(game.Log.Contains("the downloaded sheet is not used"));
    }

    [Fact]
    public void A_plain_http_address_elsewhere_is_not_fetched()
    {
        WriteAsset("C_Plain", "{\"$config\":\"Levels\",\"uri\":\"http://content.example/levels.csv\",\"remoteKey\":\"Plain\",\"configPath\":\"RemoteConfigs/Plain.json\",\"defaultCSV\":\"QV Balance - Levels\"}");
        var plain = RemoteConfigs.LoadRemoteConfig("C_Plain")!;

        plain.InitBalance(null);

        // Nothing is queued either, so a request would fail in Dequeue as well as show up here.
        Assert.Empty(downloader.Asked);
        Assert.Equal(RemoteConfig.RemoteLoadResult.ParsedDefault, plain.BalanceLoadingResult);
    }

    [Fact]
    public void Assets_load_in_file_order_and_a_broken_one_is_skipped()
    {
        WriteAsset("C_Broken", "{ not json");

        // "Levels" before "Items" is the order of the file names A_ and B_; sorting by key would
        // turn it round.
        Assert.Equal(["Levels", "Items"], RemoteConfigs.LoadAllRemoteConfigs().Select(c => c.remoteKey));
        Assert.True(game.Log.Contains("Cannot read the remote config"));
    }

    private void WriteAsset(string name, string json)
    {
        var folder = Path.Combine(game.Folders.BuiltInResourcesPath, RemoteConfigs.FOLDER);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, name + ".json"), json);
    }

    /// <summary>
    /// The name has to equal the defaultCSV of a config asset, as that is how the shipped sheet is
    /// found.
    /// </summary>
    private void WriteSheet(string name, string text)
    {
        var folder = Path.Combine(game.Folders.BuiltInResourcesPath, BuiltInSheetSource.FOLDER);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, name + BuiltInSheetSource.EXTENSION), text);
    }

    private sealed class FakeDownloader : IRemoteSheetDownloader
    {
        /// <summary>
        /// A null Body leaves the destination file unwritten, as a failed transfer would.
        /// </summary>
        public Queue<(bool Ok, string Error, string? Body)> Results { get; } = new();

        public List<string> Asked { get; } = [];

        /// <summary>
        /// Calls done before returning, which lets tests assert right after the load without
        /// waiting. The address is recorded first, and an empty queue then makes Dequeue throw.
        /// </summary>
        public void Download(string uri, string destinationPath, Action<bool, string> done)
        {
            Asked.Add(uri);
            var (ok, error, body) = Results.Dequeue();
            if (body is not null)
            {
                // Written before done is called, because the callback may read the file at once.
                File.WriteAllText(destinationPath, body);
            }

            done(ok, error);
        }
    }
}
