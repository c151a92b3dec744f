namespace ZKPlugins.AssetBundles;

/// <summary>
/// What a bundle name may be before it touches a path: a plain file name of letters, digits and
/// '.', '_' or '-', not starting with a dot. Names come from a server, so nothing else gets through.
/// </summary>
public static class BundleNames
{
    public const int MaxLength = 64;

    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength || name[0] == '.')
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '.' && c != '_' && c != '-')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The part after the last '/', as the manifest lookups use it.</summary>
    public static string ShortName(string name)
    {
        var slash = name.LastIndexOf('/');
        return slash < 0 ? name : name[(slash + 1)..];
    }
}
