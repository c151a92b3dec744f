using System.IO.Compression;
using System.Security.Cryptography;

namespace MergeRooms.ContentPack.Bundles;

/// <summary>
/// Writes one bundle: a zip archive of its assets in ordinal path order with a fixed timestamp, so
/// the same content always gives the same bytes and the same hash.
/// </summary>
public static class BundleWriter
{
    private static readonly DateTimeOffset FixedTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>The archive of <paramref name="assets"/> (path in the bundle → source file).</summary>
    public static byte[] Pack(IReadOnlyDictionary<string, string> assets)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var path in assets.Keys.OrderBy(k => k, StringComparer.Ordinal))
            {
                var entry = zip.CreateEntry(path, CompressionLevel.Optimal);
                entry.LastWriteTime = FixedTime;
                using var target = entry.Open();
                using var source = File.OpenRead(assets[path]);
                source.CopyTo(target);
            }
        }

        return memory.ToArray();
    }

    /// <summary>The first 128 bits of the SHA-256 of the bundle, as 32 lower-case hex digits.</summary>
    public static string Hash(ReadOnlySpan<byte> bundle) =>
        Convert.ToHexStringLower(SHA256.HashData(bundle)[..16]);
}
