using System.Text;
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Economy.Purchases;
using MergeRooms.Game.Economy.Purchases.StandIn;

namespace MergeRooms.Game.Tests.Economy.Purchases;

/// <summary>A signing key that cannot serve stops the store at its start; what was paid waits for a good key.</summary>
public sealed class StoreKeyTests : IDisposable
{
    private readonly PurchaseFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    // The key setting and the data folder's key file of the bad run (null: none).
    public static TheoryData<string?, string?> BadKeys => new()
    {
        { "short", null },
        { null, "not a key at all!" },
        { null, Convert.ToBase64String(new byte[8]) },
    };

    [Theory]
    [MemberData(nameof(BadKeys))]
    public void A_bad_key_is_reported_once_at_the_start_and_pending_payments_wait_for_a_good_one(string? setting, string? keyFile)
    {
        var soft = PurchaseFixture.Soft.Value;
        var keyPath = Path.Combine(fixture.Game.Folders.PersistentDataPath, ReceiptSigner.KEY_FILE);
        var pendingPath = Path.Combine(fixture.Game.Folders.PersistentDataPath, LocalStore.PENDING_FILE);

        // A payment approved later: it waits in the store's file, signed with the good key.
        fixture.Prompt.Enqueue(StoreOutcome.Deferred);
        Purchaser.Buy(new InappKey(1, InappKey.SOFT), null, null);
        fixture.Pump();
        Assert.Single(fixture.Store!.Unfinished);

        fixture.KeyFromSettingOrFolder = true;
        fixture.KeySetting = setting;
        if (keyFile is not null)
        {
            File.WriteAllText(keyPath, keyFile);
        }

        fixture.Game.Log.Clear();
        var asked = fixture.Prompt.Asked;
        fixture.Relaunch();
        fixture.Game.Step(30);
        var failed = 0;
        Purchaser.Buy(new InappKey(1, InappKey.SOFT), null, () => failed++);
        fixture.Game.Step(5);

        Assert.False(Purchaser.IsInitialized);

        // An unstarted store drops the request without an answer; the shop says so before it asks.
        Assert.Equal(0, failed);
        Assert.Equal(asked, fixture.Prompt.Asked);
        Assert.Single(fixture.Game.Log.AtLeast(LogLevel.Error), e => e.Message.StartsWith("The store is unavailable", StringComparison.Ordinal));
        Assert.Equal(soft, PurchaseFixture.Soft.Value);
        Assert.Contains("test.soft.1", File.ReadAllText(pendingPath), StringComparison.Ordinal);

        // A good key: the payment arrives once, and only once over later starts.
        fixture.KeySetting = setting is null ? null : Encoding.UTF8.GetString(PurchaseFixture.Key);
        File.WriteAllText(keyPath, Convert.ToBase64String(PurchaseFixture.Key));
        for (var run = 0; run < 2; run++)
        {
            fixture.Restart();
            fixture.Game.Step(10);
            Assert.True(Purchaser.IsInitialized);
            Assert.Equal(soft + 500, PurchaseFixture.Soft.Value);
            Assert.Empty(fixture.Store!.Unfinished);
        }
    }
}
