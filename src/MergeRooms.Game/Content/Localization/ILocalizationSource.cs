namespace GameLocalization;

/// <summary>
/// Where the language sheet and the list of languages in use come from. The built-in resources
/// answer until the localization bundle takes over.
/// </summary>
public interface ILocalizationSource
{
    /// <summary>The text of the localization file <paramref name="fileName"/>; none when it is missing.</summary>
    string? GetLocalizeFile(string fileName);

    /// <summary>The "Locales" text: language codes separated by ';'; none when it is missing.</summary>
    string? GetLocalesFile();
}
