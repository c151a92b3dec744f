/*
 * Starts the board scene twice on one save folder, first with good sheets and then with a levels
 * sheet that cannot be read, and checks that the broken start does not overwrite the player's
 * saves. A focus loss followed by a step is what puts the state on disk in both halves. The end
 * checks that the broken sheet is named and the warning shown.
 */
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Content;
using MergeRooms.Game.Content.Sheets;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Tests.Content;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Scenes;

public sealed class BrokenSheetStartTests : IDisposable
{
    private readonly TestGame game = new();

    public BrokenSheetStartTests() => GameScenes.Register(game.Host.Scenes);

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_bad_levels_sheet_and_a_focus_loss_keep_yesterdays_coins_board_and_experience_on_disk()
    {
        // Yesterday: a board and coins of the player's own, saved.
        BalanceMaster.Source = Fixtures.AuthoredSheets();
        game.Load("Core");
        game.Step(5);
        Currency.Soft!.SetValue(4321, 0f);
        // Sorted by key, so the later comparison covers which items there are and not where they
        // lie.
        var items = GameItemController.Instance!.GetItemsDataList()!.Select(d => d.Key.ToString()).Order().ToList();
        Assert.NotEmpty(items);
        game.Host.SetFocus(false);
        game.Step();
        game.Host.SetFocus(true);
        game.Step();
        var xpFile = Directory.GetFiles(game.SaveFolder).Single(f => MISC.Serializer.Load<Data>(f) is XpData);
        var xpBefore = File.ReadAllBytes(xpFile);

        // Today: one bad cell in the levels sheet, and no good copy to fall back to.
        var levels = Fixtures.AuthoredSheets().Sheet(BalanceMaster.LEVELS_CSV).Replace("\n1,", "\n1x,", StringComparison.Ordinal);
        // The level cell "1" now reads "1x", which is not a number.
        BalanceMaster.Source = Fixtures.AuthoredSheets().With(BalanceMaster.LEVELS_CSV, levels);
        game.Load("Core");
        game.Step(5);
        game.Host.SetFocus(false);
        game.Step();

        // Shows that the bad sheet really stopped the experience step; otherwise the checks below
        // would prove nothing.
        Assert.True(game.Log.Contains("Step Preload of XpCurrencyController"));
        Assert.Equal(4321, Currency.Soft!.Value);
        Assert.Equal(items, GameItemController.Instance!.GetItemsDataList()!.Select(d => d.Key.ToString()).Order());
        Assert.Equal(xpBefore, File.ReadAllBytes(xpFile));
        // The exact type is asked for, so a save of a class derived from CurrencyData cannot stand
        // in for the coins.
        var coins = Directory.GetFiles(game.SaveFolder).Select(f => MISC.Serializer.Load<Data>(f)).OfType<CurrencyData>()
            .Where(d => d.GetType() == typeof(CurrencyData)).Select(d => d.value);
        Assert.Contains(4321, coins);

        // The player is told the content is broken.
        game.Host.SetFocus(true);
        game.Step(2);
        Assert.Equal([BalanceMaster.LEVELS_CSV], BrokenSheets.Names);
        Assert.Equal(BrokenSheets.WarningKey.Localize(), UIWarning.Find()!.Text);
    }
}
