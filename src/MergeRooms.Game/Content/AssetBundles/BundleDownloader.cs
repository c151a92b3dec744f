/*
 * Downloads a bundle and verifies it in a single pass, so the file need not be read again to be
 * hashed. DownloadAsync hands WebHttp a HashingStream, which puts each block through the size
 * check, the hash and then the file. Once the transfer ends, Finish yields the hash to compare. On
 * success the file stays at the temporary path, and moving it into the cache is left to the
 * caller.
 */
using System.Security.Cryptography;
using RQ.Web.Management;

namespace ZKPlugins.AssetBundles;

/// <summary>
/// One bundle transfer on a worker thread: the bytes go to a temporary file while their SHA-256 is
/// taken, and the file is kept only when the hash matches the manifest. Anything else, including a
/// cancel, deletes the temporary file and fails.
/// </summary>
public static class BundleDownloader
{
    public const int TimeoutSeconds = 600;

    /// <summary>A download stops here: no bundle of the game comes near it.</summary>
    public const long MaxDownloadBytes = 128L * 1024 * 1024;

    /// <summary>
    /// Returns normally only when the hash matched; a mismatch, an oversized body, a failed
    /// transfer or a cancel reaches the caller as an exception.
    /// </summary>
    public static async Task DownloadAsync(Uri url, BundleHash expected, string tempFile, WebTransfer transfer, CancellationToken token)
    {
        var kept = false;
        try
        {
            // CreateNew throws when the path already exists, so each call needs a fresh one, such
            // as TempPathFor gives.
            using (var hashing = new HashingStream(new FileStream(tempFile, FileMode.CreateNew, FileAccess.Write, FileShare.None)))
            {
                await WebHttp.GetToStreamAsync(url, hashing, transfer, token).ConfigureAwait(false);
                await hashing.FlushAsync(token).ConfigureAwait(false);
                var actual = hashing.Finish();
                if (actual != expected)
                {
                    // Thrown inside the using block, so the file is closed before the finally
                    // block deletes it.
                    throw new InvalidDataException($"Hash mismatch: expected {expected}, got {actual}");
                }
            }

            // Set after the stream is disposed, so a failure while closing the file also counts as
            // a failed download.
            kept = true;
        }
        finally
        {
            if (!kept)
            {
                BundleCacheStore.DeleteQuietly(tempFile);
            }
        }
    }

    /// <summary>Writes through to a file while hashing every byte.</summary>
    private sealed class HashingStream(FileStream inner) : Stream
    {
        private readonly IncrementalHash sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position
        {
            get => inner.Position;
            set => throw new NotSupportedException();
        }

        /// <summary>
        /// Runs before the bytes are hashed or written, so the file never grows past the limit. A
        /// total of exactly 134217728 bytes passes; one more throws.
        /// </summary>
        private void CheckLimit(int count)
        {
            if (inner.Length + count > MaxDownloadBytes)
            {
                throw new InvalidDataException($"The bundle is larger than {MaxDownloadBytes} bytes");
            }
        }

        /// <summary>
        /// Call once, after the last write: taking the digest also resets the hash. FromDigest
        /// keeps the first 16 of the 32 bytes.
        /// </summary>
        public BundleHash Finish()
        {
            inner.Flush(flushToDisk: true);
            Span<byte> digest = stackalloc byte[32];
            sha.GetHashAndReset(digest);
            return BundleHash.FromDigest(digest);
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        /// <summary>
        /// The synchronous and asynchronous paths must keep the same three steps, or the hash would
        /// no longer describe the file.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            CheckLimit(buffer.Length);
            sha.AppendData(buffer);
            inner.Write(buffer);
        }

        public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
        {
            CheckLimit(buffer.Length);
            sha.AppendData(buffer.Span);
            await inner.WriteAsync(buffer, cancellationToken).ConfigureAwait(false);
        }

        public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        public override void Flush() => inner.Flush();

        public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        /// <summary>
        /// Closes the file as well, since this stream owns it; no digest is taken here, so Finish
        /// has to come first.
        /// </summary>
        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                sha.Dispose();
                inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
