using System.Globalization;
using System.Security.Cryptography;

namespace ZKPlugins.AssetBundles;

/// <summary>
/// A bundle's 128-bit content hash: the first 16 bytes of the SHA-256 of the bundle file, written as
/// 32 lower-case hex digits. The all-zero hash means "no such bundle".
/// </summary>
public readonly record struct BundleHash(ulong High, ulong Low)
{
    public const int TextLength = 32;

    public static BundleHash Zero => default;

    public bool IsValid => High != 0 || Low != 0;

    public static BundleHash Of(ReadOnlySpan<byte> bytes)
    {
        Span<byte> digest = stackalloc byte[32];
        SHA256.HashData(bytes, digest);
        return FromDigest(digest);
    }

    public static BundleHash Of(Stream stream)
    {
        Span<byte> digest = stackalloc byte[32];
        SHA256.HashData(stream, digest);
        return FromDigest(digest);
    }

    public static BundleHash FromDigest(ReadOnlySpan<byte> digest) => new(
        System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(digest),
        System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(digest[8..]));

    /// <summary>Exactly 32 hex digits (either case); anything else is refused, so a hash can name a folder safely.</summary>
    public static bool TryParse(string? text, out BundleHash hash)
    {
        hash = Zero;
        if (text is null || text.Length != TextLength)
        {
            return false;
        }

        foreach (var c in text)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        hash = new BundleHash(
            ulong.Parse(text.AsSpan(0, 16), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture),
            ulong.Parse(text.AsSpan(16, 16), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>The hash of the text, or zero when it is not a hash.</summary>
    public static BundleHash Parse(string? text) => TryParse(text, out var hash) ? hash : Zero;

    public override string ToString() =>
        High.ToString("x16", CultureInfo.InvariantCulture) + Low.ToString("x16", CultureInfo.InvariantCulture);
}
