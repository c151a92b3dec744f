using System.Text.Json;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Services.SupportMail;
using MergeRooms.Game.Tests.Content;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tests.Support;
using MergeRooms.Server.Mail;
using Meta;
using RQ.Web.Management;

namespace MergeRooms.Game.Tests.Services.SupportMail;

/// <summary>The mailbox of the room view against the real server on loopback, through its button and window.</summary>
public sealed class SupportMailTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly MailServerHost server;

    public SupportMailTests()
    {
        var content = Fixtures.ContentFolder();
        BalanceMaster.Source = new MemorySheetSource().With(BalanceMaster.ITEMS_CSV, File.ReadAllText(Path.Combine(content, "balance", BalanceMaster.ITEMS_CSV + ".csv")));
        server = new MailServerHost(MailServerHost.NewSqlite(game.Root));
        game.Prefs.SetString(ServerUtils.BaseUrlKey, server.BaseUrl);
        GameScenes.Register(game.Host.Scenes);
        game.Host.Scenes.LoadFrames = 2;
    }

    public void Dispose()
    {
        ServerPostRequest.TimeoutSpan = TimeSpan.FromSeconds(ServerPostRequest.Timeout);
        server.Dispose();
        game.Dispose();
    }

    private SupportMailController Mail => SupportMailController.Instance!;

    private SupportMailButton Button => Mail.mailButton!;

    private SupportMailWindow Window => Mail.window!;

    [Fact]
    public void A_new_installation_gets_its_keys_once_and_keeps_them_through_a_save_deletion()
    {
        StartRoomView();
        Wait(() => game.Prefs.GetInt(SupportMailController.IdCreatedKey) == 1);
        var playerId = SupportMailController.PlayerID;
        Assert.Matches("^[A-Z0-9]{10}$", playerId);

        // The secrets sit in an owner-only file, never in the preferences or the save.
        var keyFile = SupportKeyStore.PathOf(game.Folders.PersistentDataPath);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
        }

        var secrets = SupportKeyStore.Read(keyFile);
        Assert.NotEmpty(secrets.Token);
        Assert.NotEmpty(secrets.RestoreKey);
        Assert.False(game.Prefs.HasKey(SupportMailController.RestoreKeyKey));
        GameMaster.ForceSave();
        var saved = File.ReadAllText(Path.Combine(game.SaveFolder, SupportMailComposition.ObjectName + ".data"));
        Assert.Contains(playerId, saved, StringComparison.Ordinal);
        Assert.DoesNotContain(secrets.RestoreKey, saved, StringComparison.Ordinal);
        Assert.DoesNotContain(secrets.Token, saved, StringComparison.Ordinal);

        Directory.Delete(game.SaveFolder, recursive: true);
        StartRoomView();
        game.Step(10);

        Assert.Equal(1, server.CountOf(MailEndpoints.UserPath));
        Assert.Equal(playerId, Mail.Record.PlayerID);
        Assert.True(Mail.Record.IDCreated);
    }

    [Fact]
    public void A_letter_pops_the_button_and_its_rewards_are_taken_once_through_the_window()
    {
        var player = Register();
        var letter = server.Store.AddLetter(player, "Sorry!", "Support", "A gift for the trouble", 300, 7,
            [new LetterItem { Collection = "Tools", ItemId = 1, Amount = 2 }, new LetterItem { Collection = "Nowhere", ItemId = 1, Amount = 5 }]);
        StartRoomView();
        Wait(() => Button.GameObject.ActiveSelf);
        game.Step(40);
        Assert.True(Button.IsNotiftActive);
        var coins = Currency.Soft!.Value;
        var crystals = Currency.Hard!.Value;
        var queued = PocketMirrorController.Instance!.Record.PocketItemsQueue.Count;

        game.Tap(Button.ButtonEntity!);
        game.Step(40);
        Assert.True(Window.FullVisible);
        Assert.Equal("Sorry!", Window.titleLabel!.Value);
        Assert.Equal(["x300", "x7", "x2"], Window.Rows.Select(r => r.countLabel!.Value));

        game.Tap(Window.getRewardsButton!);
        game.Tap(Window.getRewardsButton!);
        Wait(() => server.Store.GetLetters(player).Single().Seen);
        game.Step(40);

        Assert.Equal(coins + 300, Currency.Soft!.Value);
        Assert.Equal(crystals + 7, Currency.Hard!.Value);
        Assert.Equal(queued + 2, PocketMirrorController.Instance!.Record.PocketItemsQueue.Count);
        Assert.False(Window.GameObject.ActiveSelf);
        Assert.False(Button.GameObject.ActiveSelf);
        Assert.Equal(letter.Id, Assert.Single(Mail.Record.claimed));
    }

    [Theory]
    [InlineData(200)]
    [InlineData(500)]
    [InlineData(0)]
    public void A_broken_or_silent_server_grants_nothing(int status)
    {
        var player = Register();
        server.Store.AddLetter(player, "Gift", "Support", "Coins", 300, 0, []);
        if (status == 0)
        {
            ServerPostRequest.TimeoutSpan = TimeSpan.FromMilliseconds(200);
            server.DelayBy(MailEndpoints.MailPath, TimeSpan.FromSeconds(3));
        }
        else
        {
            server.FailWith(MailEndpoints.MailPath, status);
        }

        var mailCalls = server.CountOf(MailEndpoints.MailPath);
        StartRoomView();
        var coins = Currency.Soft!.Value;
        Wait(() => game.Log.Entries.Any(e => e.Message.Contains("Download complete: False", StringComparison.Ordinal)));
        game.Step(10);

        Assert.Equal(mailCalls + 1, server.CountOf(MailEndpoints.MailPath));
        Assert.False(Button.GameObject.ActiveSelf);
        Assert.Null(Mail.RemoteData);
        Assert.Equal(coins, Currency.Soft!.Value);
    }

    [Fact]
    public void A_claim_whose_seen_report_failed_is_never_granted_again_and_is_reported_at_the_next_start()
    {
        var player = Register();
        server.Store.AddLetter(player, "Gift", "Support", "Coins", 250, 0, []);
        server.FailWith(MailEndpoints.SeenPath, 500);
        StartRoomView();
        Wait(() => Button.GameObject.ActiveSelf);
        game.Step(40);
        game.Tap(Button.ButtonEntity!);
        game.Step(40);
        game.Tap(Window.getRewardsButton!);
        Wait(() => server.CountOf(MailEndpoints.SeenPath) >= 2);
        var granted = Currency.Soft!.Value;
        Assert.False(server.Store.GetLetters(player).Single().Seen);

        server.Heal(MailEndpoints.SeenPath);
        StartRoomView();
        Wait(() => server.Store.GetLetters(player).Single().Seen);
        game.Step(40);

        Assert.False(Button.GameObject.ActiveSelf);
        Assert.Equal(granted, Currency.Soft!.Value);
    }

    public static TheoryData<string, int, int, string> Letters => new()
    {
        // Only the first reward of each key counts; unknown item kinds are neither shown nor given.
        { """{"m_RewardsCollection":{"m_Rewards":[{"m_key":"Gold","m_count":[100]},{"m_key":"Gold","m_count":[900]},{"m_key":"Cristal","m_count":[3]}]},"m_Items":[{"collection":"Tools","item_id":1,"amount":2},{"collection":"Nope","item_id":1,"amount":4}]}""", 100, 3, "Tools1x2" },
        { """{"m_RewardsCollection":{"m_Rewards":[{"m_key":"Gold","m_count":[]},{"m_key":"Stars","m_count":[5]}]}}""", 0, 0, "" },
        // A forged or mistaken reply cannot give more than a letter may.
        { """{"m_RewardsCollection":{"m_Rewards":[{"m_key":"Gold","m_count":[5000000]},{"m_key":"Cristal","m_count":[-40]}]},"m_Items":[{"collection":"Tools","item_id":1,"amount":80},{"collection":"Tools","item_id":2,"amount":80},{"collection":"Tools","item_id":3,"amount":-1}]}""", 100000, 0, "Tools1x80,Tools2x20" },
        { "{}", 0, 0, "" },
    };

    [Theory]
    [MemberData(nameof(Letters))]
    public void A_letter_gives_by_its_first_reward_of_each_kind_within_the_limits(string json, int coins, int crystals, string items)
    {
        StartRoomView();
        var letter = JsonSerializer.Deserialize<PlayerRemoteDataMessage>(json, WebManager.Json)!;

        Assert.Equal(coins, letter.Coins);
        Assert.Equal(crystals, letter.Crystals);
        Assert.Equal(items, string.Join(",", letter.KnownItems().Select(i => $"{i.Key}x{i.Amount}")));
    }

    [Theory]
    [InlineData("https://mail.example.com", true)]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://localhost:5080", true)]
    [InlineData("http://[::1]:5080", true)]
    [InlineData("http://mail.example.com", false)]
    [InlineData("http://10.0.0.2:5080", false)]
    [InlineData("http://player:secret@127.0.0.1:5080", false)]
    [InlineData("ftp://127.0.0.1", false)]
    [InlineData("", false)]
    public void The_credential_travels_only_over_https_or_to_this_machine(string url, bool usable) =>
        Assert.Equal(usable, ServerUtils.IsSafeAddress(url));

    private void StartRoomView()
    {
        game.Load("Meta");
        game.Step(3);
    }

    /// <summary>Keys for this installation, fetched through the game itself.</summary>
    private string Register()
    {
        StartRoomView();
        Wait(() => game.Prefs.GetInt(SupportMailController.IdCreatedKey) == 1);
        return SupportMailController.PlayerID;
    }

    // The reply arrives on the loopback in real time; frames are cheap, so step until it lands.
    private void Wait(Func<bool> condition) => game.StepUntil(condition, maxFrames: 200_000);
}
