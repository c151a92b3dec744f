using System.Diagnostics;
using MergeRooms.Game.Economy.Purchases.StandIn;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Tests.Support;
using MergeRooms.SaveWriter;

namespace MergeRooms.Game.Tests.Economy.Purchases;

/// <summary>A game killed while a paid purchase is between the store's delivery and its confirm.</summary>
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

        // Two runs after the crash: the first finishes the purchase, the second has nothing left to do.
        for (var run = 0; run < 2; run++)
        {
            Start();
            Assert.Equal(PurchaseGame.PackValue, Coins.Value);
            Assert.DoesNotContain(PurchaseGame.Product, File.ReadAllText(pending), StringComparison.Ordinal);
            GameMaster.ForceSave();
        }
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
