using ResourcesManagement;

namespace MergeRooms.Game.Content;

/// <summary>
/// The balance sheets from the content bundles ("balance", and each event's own); a sheet the
/// bundle lacks is read from the fallback source when one is given.
/// </summary>
public sealed class BundleSheetSource : IBalanceSheetSource
{
    private readonly IBalanceSheetSource? fallback;

    public BundleSheetSource(IBalanceSheetSource? fallback = null)
    {
        this.fallback = fallback;
    }

    public string? GetSheet(string bundleName, string sheetName)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        ArgumentNullException.ThrowIfNull(sheetName);
        return ResourcesManager.GetBalanceTextAsset(bundleName, sheetName)?.text ?? fallback?.GetSheet(bundleName, sheetName);
    }
}
