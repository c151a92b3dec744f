namespace ZKPlugins.AssetBundles;

/// <summary>A bundle version: its hash as text and a version number.</summary>
public readonly record struct AssetBundleVersion(string m_Hash, int m_Version)
{
    public AssetBundleVersion(BundleHash hash, int version)
        : this(hash.ToString(), version)
    {
    }

    public BundleHash Hash => BundleHash.Parse(m_Hash);

    public int Version => m_Version;
}
