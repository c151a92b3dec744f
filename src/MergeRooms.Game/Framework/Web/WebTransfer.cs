namespace RQ.Web.Management;

/// <summary>
/// Bytes received so far of a transfer running on a worker thread; the main thread reads it once a
/// frame to report progress.
/// </summary>
public sealed class WebTransfer
{
    private long received;
    private long total = -1;

    public long Received => Interlocked.Read(ref received);

    /// <summary>The announced length, or -1 when the server did not say.</summary>
    public long Total => Interlocked.Read(ref total);

    public float Progress
    {
        get
        {
            var t = Total;
            return t > 0 ? Math.Clamp((float)Received / t, 0f, 1f) : 0f;
        }
    }

    internal void SetTotal(long value) => Interlocked.Exchange(ref total, value);

    internal void Add(long count) => Interlocked.Add(ref received, count);
}
