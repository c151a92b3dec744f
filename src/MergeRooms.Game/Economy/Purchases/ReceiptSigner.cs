using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace MergeRooms.Game.Economy.Purchases;

/// <summary>
/// Signs and checks the receipts of the desktop store with HMAC-SHA256. The key comes from the
/// environment setting when one is set, else from a file made once in the data folder that only the
/// player's account may read. The store's signer finds its key at the first receipt it signs or
/// checks: the system's crypto libraries cost several megabytes, and most sessions buy nothing.
/// </summary>
public sealed class ReceiptSigner
{
    public const string KEY_SETTING = "MERGEROOMS_STORE_KEY";
    public const string KEY_FILE = "store_receipt.key";
    private const int KeyBytes = 32;

    private const int MinKeyBytes = 16;

    private readonly Lazy<byte[]> key;
    private readonly Func<string?> problem;

    public ReceiptSigner(byte[] key)
    {
        var copy = Checked(key);
        this.key = new Lazy<byte[]>(copy);
        problem = () => null;
    }

    private ReceiptSigner(Func<byte[]> findKey, Func<string?> problem)
    {
        key = new Lazy<byte[]>(() => Checked(findKey()));
        this.problem = problem;
    }

    /// <summary>A signer with the key of the setting, or the one of the data folder, made there the first time it is needed.</summary>
    public static ReceiptSigner FromSettingOrFolder(string dataFolder) =>
        FromSettingOrFolder(dataFolder, Environment.GetEnvironmentVariable(KEY_SETTING));

    /// <summary>The same with the setting's value given (none or blank: the data folder's key).</summary>
    public static ReceiptSigner FromSettingOrFolder(string dataFolder, string? setting)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        return new ReceiptSigner(() => FindKey(dataFolder, setting), () => FindProblem(dataFolder, setting));
    }

    /// <summary>
    /// Why this signer could not sign, or null when it can. Reads the key without making one, so the
    /// store can refuse to start on a bad key instead of failing at the first purchase.
    /// </summary>
    public string? KeyProblem() => problem();

    private static byte[] Checked(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length < MinKeyBytes)
        {
            throw new ArgumentException("The receipt key is too short", nameof(key));
        }

        return (byte[])key.Clone();
    }

    private static string? FindProblem(string dataFolder, string? setting)
    {
        if (!string.IsNullOrWhiteSpace(setting))
        {
            return Encoding.UTF8.GetByteCount(setting.Trim()) < MinKeyBytes
                ? string.Format(CultureInfo.InvariantCulture, "the key of {0} is too short (it needs at least {1} bytes)", KEY_SETTING, MinKeyBytes)
                : null;
        }

        var path = Path.Combine(dataFolder, KEY_FILE);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            return Convert.FromBase64String(File.ReadAllText(path).Trim()).Length < MinKeyBytes
                ? "the key file " + KEY_FILE + " holds too short a key"
                : null;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            return "the key file " + KEY_FILE + " cannot be read: " + e.Message;
        }
    }

    private static byte[] FindKey(string dataFolder, string? setting)
    {
        if (!string.IsNullOrWhiteSpace(setting))
        {
            return Encoding.UTF8.GetBytes(setting.Trim());
        }

        var path = Path.Combine(dataFolder, KEY_FILE);
        if (File.Exists(path))
        {
            return Convert.FromBase64String(File.ReadAllText(path).Trim());
        }

        Directory.CreateDirectory(dataFolder);
        var fresh = RandomNumberGenerator.GetBytes(KeyBytes);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var stream = new FileStream(path, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(Convert.ToBase64String(fresh));
        }

        return fresh;
    }

    public static string ReceiptText(string productId, string transactionId) =>
        string.Format(CultureInfo.InvariantCulture, "{0}|{1}", productId, transactionId);

    public string Sign(string receipt)
    {
        ArgumentNullException.ThrowIfNull(receipt);
        return Convert.ToBase64String(HMACSHA256.HashData(key.Value, Encoding.UTF8.GetBytes(receipt)));
    }

    /// <summary>The signature is the receipt's, and the receipt names this very product and transaction.</summary>
    public bool Verify(StorePurchase purchase)
    {
        ArgumentNullException.ThrowIfNull(purchase);
        if (purchase.Receipt != ReceiptText(purchase.ProductId, purchase.TransactionId))
        {
            return false;
        }

        byte[] given;
        try
        {
            given = Convert.FromBase64String(purchase.Signature ?? string.Empty);
        }
        catch (FormatException)
        {
            return false;
        }

        var expected = HMACSHA256.HashData(key.Value, Encoding.UTF8.GetBytes(purchase.Receipt));
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }
}
