using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Content;

/// <summary>
/// Sheets shipped in the built-in resources: "Balance/{sheet}.csv" for the balance bundle and
/// "Balance/{bundle}/{sheet}.csv" for the others (an event's own sheets).
/// </summary>
public sealed class BuiltInSheetSource : IBalanceSheetSource
{
    public const string FOLDER = "Balance";
    public const string EXTENSION = ".csv";

    private readonly string? root;

    /// <summary>Reads under <paramref name="resourcesRoot"/>, or under the running game's built-in resources when none is given.</summary>
    public BuiltInSheetSource(string? resourcesRoot = null)
    {
        root = resourcesRoot;
    }

    public string? GetSheet(string bundleName, string sheetName)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        ArgumentNullException.ThrowIfNull(sheetName);
        if (!IsPlainName(bundleName) || !IsPlainName(sheetName))
        {
            ContentLog.Error($"Wrong sheet name \"{bundleName}/{sheetName}\"");
            return null;
        }

        var resources = root ?? GameRuntime.Folders.BuiltInResourcesPath;
        var folder = bundleName == BalanceMaster.BALANCE_BUNDLE
            ? Path.Combine(resources, FOLDER)
            : Path.Combine(resources, FOLDER, bundleName);
        var path = Path.Combine(folder, sheetName + EXTENSION);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    // Names come from code and bundle manifests; none may step out of the resources folder.
    private static bool IsPlainName(string name) =>
        name.Length > 0
        && name.IndexOfAny(['/', '\\', '\0']) < 0
        && name != "."
        && name != ".."
        && !Path.IsPathRooted(name);
}
