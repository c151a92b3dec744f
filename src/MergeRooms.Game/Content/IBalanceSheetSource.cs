namespace MergeRooms.Game.Content;

/// <summary>
/// Where the balance sheets' texts come from. The sheet readers only ask this, so the content
/// bundles can take the place of the built-in resources without touching them.
/// </summary>
public interface IBalanceSheetSource
{
    /// <summary>The text of the sheet <paramref name="sheetName"/> in the bundle <paramref name="bundleName"/>; none when it is missing.</summary>
    string? GetSheet(string bundleName, string sheetName);
}
