using MergeRooms.Game.Economy.Purchases;

namespace MergeRooms.Game.Tests.Economy.Purchases;

/// <summary>The data folder's receipt key: made at the first receipt, not at start, and the same for every later signer.</summary>
public sealed class ReceiptSignerTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mergerooms-receipt-key", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_folder_key_is_made_at_the_first_receipt_and_read_back_by_a_later_signer()
    {
        Assert.Null(Environment.GetEnvironmentVariable(ReceiptSigner.KEY_SETTING));
        var first = ReceiptSigner.FromSettingOrFolder(folder);
        var keyFile = Path.Combine(folder, ReceiptSigner.KEY_FILE);
        Assert.False(File.Exists(keyFile));

        var receipt = ReceiptSigner.ReceiptText("test.soft.1", "t1");
        var signature = first.Sign(receipt);
        Assert.True(File.Exists(keyFile));

        // A restart reads the same key: receipts signed before it still check out, forged ones do not.
        var later = ReceiptSigner.FromSettingOrFolder(folder);
        Assert.True(later.Verify(new StorePurchase("test.soft.1", "t1", receipt, signature)));
        Assert.False(later.Verify(new StorePurchase("test.soft.1", "t1", receipt, new ReceiptSigner(new byte[32]).Sign(receipt))));
        Assert.Equal(signature, later.Sign(receipt));
    }
}
