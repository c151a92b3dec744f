using GameLocalization;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Services.Consent;

/// <summary>
/// The terms of use and the privacy policy, shipped with the game as pages of the built-in resources
/// ("Legal/{page}.{language}.html"). Only these names are ever opened: nothing from outside picks the file.
/// </summary>
public static class LegalPages
{
    public const string Folder = "Legal";
    public const string Terms = "terms";
    public const string Privacy = "privacy";

    /// <summary>The file link of the page in the current language, English when it has none, or none when not shipped.</summary>
    public static string? Url(string page) => Url(page, Settings.GetCurrentLang());

    public static string? Url(string page, Languages language)
    {
        if (page is not (Terms or Privacy))
        {
            return null;
        }

        var folder = Path.Combine(GameRuntime.Folders.BuiltInResourcesPath, Folder);
        foreach (var code in new[] { language.ToString().ToLowerInvariant(), "en" })
        {
            var file = Path.GetFullPath(Path.Combine(folder, page + "." + code + ".html"));
            if (File.Exists(file))
            {
                return new Uri(file).AbsoluteUri;
            }
        }

        return null;
    }
}
