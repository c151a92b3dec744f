using MergeRooms.Game.Framework.Core;

namespace GameLocalization;

/// <summary>
/// The localization shipped in the built-in resources: "{file}.csv" for the sheets and "Locales.txt"
/// for the languages in use.
/// </summary>
public sealed class BuiltInLocalizationSource : ILocalizationSource
{
    public const string SHEET_EXTENSION = ".csv";
    public const string LOCALES_FILE = "Locales.txt";

    private readonly string? root;

    /// <summary>Reads under <paramref name="resourcesRoot"/>, or under the running game's built-in resources when none is given.</summary>
    public BuiltInLocalizationSource(string? resourcesRoot = null)
    {
        root = resourcesRoot;
    }

    public string? GetLocalizeFile(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        return IsPlainName(fileName) ? Read(fileName + SHEET_EXTENSION) : null;
    }

    public string? GetLocalesFile() => Read(LOCALES_FILE);

    private string? Read(string file)
    {
        var resources = root ?? (GameRuntime.IsAttached ? GameRuntime.Folders.BuiltInResourcesPath : null);
        if (resources is null)
        {
            return null;
        }

        var path = Path.Combine(resources, file);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    // File names come from code and bundle manifests; none may step out of the resources folder.
    private static bool IsPlainName(string name) =>
        name.Length > 0
        && name.IndexOfAny(['/', '\\', '\0']) < 0
        && name != "."
        && name != ".."
        && !Path.IsPathRooted(name);
}
