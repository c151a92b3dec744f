/*
 * Describes one bundle to load and carries its completion callback; only the size can change after
 * construction.
 */
namespace ZKPlugins.AssetBundles;

public enum BundleLoadingType
{
    Server = 0,
    Streaming = 1,
}

/// <summary>One download entry of a batch.</summary>
public sealed class BundleLoadingInfo
{
    private readonly BundleCompletionCallback? m_OnComplete;

    public BundleLoadingInfo(string fullUrl, string bundleName, long bundleSize, bool async, BundleLoadingType loadingType, BundleCompletionCallback? onComplete)
    {
        Url = fullUrl;
        Name = bundleName;
        Size = bundleSize;
        Async = async;
        LoadingType = loadingType;
        m_OnComplete = onComplete;
    }

    public string Url { get; }

    public BundleLoadingType LoadingType { get; }

    public string Name { get; }

    public long Size { get; private set; }

    public bool Async { get; }

    /// <summary>
    /// Picks its scale by the same test as NormalizedUnit, so the two must change together. 499,999
    /// bytes gives 499.999 with "KB", while 500,000 bytes gives 0.5 with "MB".
    /// </summary>
    public double NormalizedSize => Size / 1_000_000d < 0.5 ? Size / 1_000d : Size / 1_000_000d;

    public string NormalizedUnit => Size / 1_000_000d < 0.5 ? "KB" : "MB";

    public void SetSize(long value) => Size = value;

    /// <summary>
    /// Does nothing when the entry was built without a callback.
    /// </summary>
    public void InvokeOnComplete(ContentBundle? bundle, bool result) => m_OnComplete?.Invoke(bundle, result);
}
