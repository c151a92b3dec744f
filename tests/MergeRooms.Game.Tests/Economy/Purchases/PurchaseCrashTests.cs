using System.Diagnostics;
using System.Text.Json;
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Economy.Purchases;
using MergeRooms.Game.Economy.Purchases.StandIn;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Tests.Support;
using MergeRooms.SaveWriter;

namespace MergeRooms.Game.Tests.Economy.Purchases;

/// <summary>
/// A game killed while a paid purchase is between the store's delivery and its confirm, with lines
/// written by hand into the store's file that must not be granted.
/// </summary>
public sealed class PurchaseCrashTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    public static TheoryData<PurchaseCut> Cuts => new() { PurchaseCut.BeforeGrant, PurchaseCut.AfterGrant };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_purchase_killed_before_its_confirm_is_granted_exactly_once_after_the_restart(PurchaseCut cut)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "MergeRooms.SaveWriter.dll");
        using (var process = Process.Start(new ProcessStartInfo("dotnet", [writer, "--purchase", game.Root, cut.ToString()])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!)
        {
            Assert.Equal("buying", process.StandardOutput.ReadLine());
            Assert.Equal("paused", process.StandardOutput.ReadLine());
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        var pending = Path.Combine(game.Folders.PersistentDataPath, LocalStore.PENDING_FILE);
        Assert.Contains(PurchaseGame.Product, File.ReadAllText(pending), StringComparison.Ordinal);

        // Lines written into the file by hand beside the paid one: no signature, and a copied one.
        var entries = JsonSerializer.Deserialize<List<LocalStore.Pending>>(File.ReadAllText(pending))!;
        var paid = Assert.Single(entries);
        Assert.NotEmpty(paid.Signature);
        entries.Add(new LocalStore.Pending { ProductId = PurchaseGame.Product, TransactionId = "made-up-1" });
        entries.Add(new LocalStore.Pending { ProductId = PurchaseGame.Product, TransactionId = "made-up-2", Signature = paid.Signature });
        File.WriteAllText(pending, JsonSerializer.Serialize(entries));

        // Two runs after the crash: the first finishes the purchase, the second has nothing left to do.
        for (var run = 0; run < 2; run++)
        {
            Start();
            Assert.Equal(PurchaseGame.PackValue, Coins.Value);
            Assert.Equal("[]", File.ReadAllText(pending));
            Assert.DoesNotContain(PurchaseLedger.Instance!.Granted, id => id.StartsWith("made-up", StringComparison.Ordinal));
            GameMaster.ForceSave();
        }

        // Refused once each, logged once each, and kept aside rather than lost.
        var refused = JsonSerializer.Deserialize<List<LocalStore.Pending>>(File.ReadAllText(Path.Combine(game.Folders.PersistentDataPath, LocalStore.REFUSED_FILE)))!;
        Assert.Equal(["made-up-1", "made-up-2"], refused.Select(r => r.TransactionId));
        Assert.Equal(2, game.Log.AtLeast(LogLevel.Error).Count(e => e.Message.Contains("refused the unfinished transaction made-up", StringComparison.Ordinal)));
    }

    private PurchaseGame.CoinsKeeper Coins => game.Host.Scenes.FindObjectOfType<PurchaseGame.CoinsKeeper>()!;

    private void Start()
    {
        game.Restart();
        PurchaseGame.Attach(game.Host);
        game.Load(PurchaseGame.Scene);
        game.Step(10);
    }
}
