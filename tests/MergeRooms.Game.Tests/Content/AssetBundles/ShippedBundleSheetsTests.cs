/*
 * Reads the shipped balance, event and localization files through the game's own readers and
 * checks that each gives a result. The constructor installs the shipped content into a new game
 * before each case, and the readers then find the bundles there without a start-up run or a
 * server.
 */
using MergeRooms.Game.Content;
using MergeRooms.Game.Tests.Support;
using ResourcesManagement;

namespace MergeRooms.Game.Tests.Content.AssetBundles;

/// <summary>Every shipped sheet read and parsed out of its bundle, as the game does once the road is done.</summary>
public sealed class ShippedBundleSheetsTests : IDisposable
{
    private readonly TestGame game = new();

    public ShippedBundleSheetsTests() => ShippedContent.Install(game);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Each row holds a delegate and not a result, because the rows are built before the
    /// constructor has installed any content; the read happens inside the test.
    /// </summary>
    public static TheoryData<string, Func<object?>> Sheets => new()
    {
        { BalanceMaster.ITEMS_CSV, () => ResourcesManager.GetGameItemsConfig(BalanceMaster.ITEMS_CSV) },
        { BalanceMaster.DEFAULT_FIELD_CSV, () => ResourcesManager.GetDefaultFieldConfig(BalanceMaster.DEFAULT_FIELD_CSV) },
        { BalanceMaster.LEVELS_CSV, () => ResourcesManager.GetLevelsConfig(BalanceMaster.LEVELS_CSV) },
        { BalanceMaster.CONST_CSV, () => ResourcesManager.GetConstantsConfig(BalanceMaster.CONST_CSV) },
        { BalanceMaster.TASKS_CSV, () => ResourcesManager.GetTaskConfig(BalanceMaster.TASKS_CSV) },
        { BalanceMaster.SHOP_CSV, () => ResourcesManager.GetShopConfig(BalanceMaster.SHOP_CSV) },
        { BalanceMaster.DEFAULT_FIELD_EVENT_CSV, () => ResourcesManager.GetDefaultFieldEventConfig("event0", BalanceMaster.DEFAULT_FIELD_EVENT_CSV) },
    };

    [Theory]
    [MemberData(nameof(Sheets))]
    public void Each_sheet_parses_from_its_bundle(string sheet, Func<object?> read)
    {
        // The sheet name is the failure message, since the delegate would not tell which row
        // failed.
        Assert.True(read() is not null, sheet);
        // The event field sheet lives in the event0 bundle and the other rows' sheets in balance.
        Assert.NotNull(new BundleSheetSource().GetSheet(sheet == BalanceMaster.DEFAULT_FIELD_EVENT_CSV ? "event0" : "balance", sheet));
    }

    [Fact]
    public void The_texts_and_languages_come_from_the_localization_bundle()
    {
        var source = new GameLocalization.BundleLocalizationSource();
        Assert.Contains("IT", source.GetLocalesFile()!, StringComparison.Ordinal);
        Assert.StartsWith("Block:Localization", source.GetLocalizeFile(GameLocalization.LocalizationMaster.LOCALIZATION_FILE)!, StringComparison.Ordinal);
    }
}
