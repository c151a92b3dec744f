namespace ZKPlugins.AssetBundles;

/// <summary>A bundle name as a value; converts to and from its text.</summary>
public readonly record struct BundleName(string m_Name)
{
    public static implicit operator string(BundleName name) => name.m_Name ?? string.Empty;

    public static implicit operator BundleName(string name) => new(name);

    public override string ToString() => m_Name ?? string.Empty;
}
