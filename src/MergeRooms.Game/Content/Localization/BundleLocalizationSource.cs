/*
 * Both lookups ask the resources manager first and turn to the fallback only on null, so a bundle
 * text that is empty still wins over the fallback's.
 */
using ResourcesManagement;

namespace GameLocalization;

/// <summary>The language sheet and "Locales" from the "localization" bundle, with an optional fallback.</summary>
public sealed class BundleLocalizationSource : ILocalizationSource
{
    private readonly ILocalizationSource? fallback;

    public BundleLocalizationSource(ILocalizationSource? fallback = null)
    {
        this.fallback = fallback;
    }

    public string? GetLocalizeFile(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        return ResourcesManager.GetLocalizeFile(fileName)?.text ?? fallback?.GetLocalizeFile(fileName);
    }

    /// <summary>
    /// Null when the bundle has no list and no fallback was given.
    /// </summary>
    public string? GetLocalesFile() => ResourcesManager.GetLocalesFile()?.text ?? fallback?.GetLocalesFile();
}
