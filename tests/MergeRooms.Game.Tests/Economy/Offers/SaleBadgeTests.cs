/*
 * Plays from the start screen to the shop's special section once per language and measures what is
 * drawn there. The steps depend on each other: preferences, screen size and shipped content are
 * set before the first scene loads, then Start leads to the meta scene, Core is loaded, and the
 * shop button and tab are tapped. The boxes collected by InterfaceWalk are then compared using
 * Inside and Overlap.
 */
using System.Numerics;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Economy.Offers;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.StartScreen;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Economy.Offers;

/// <summary>
/// The special offer's sale badge as the shop's section shows it, reached through the board's Shop
/// button and the section's tab: its whole text inside the badge, and none of the offer's items on it.
/// </summary>
public sealed class SaleBadgeTests : IDisposable
{
    private readonly TestGame game = new();

    public SaleBadgeTests()
    {
        GameScenes.Register(game.Host.Scenes);
        game.Host.Scenes.LoadFrames = 2;
    }

    public static TheoryData<string> Languages
    {
        // One row per default locale, so a language added to the settings is tested without a
        // change here.
        get
        {
            var data = new TheoryData<string>();
            foreach (var lang in GameLocalization.Settings.DefaultLocales)
            {
                data.Add(lang.ToString());
            }

            return data;
        }
    }

    public void Dispose() => game.Dispose();

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_sale_badge_reads_whole_and_no_item_of_the_offer_lies_on_it(string language)
    {
        // Written before any scene loads, so that the game starts up in the language under test.
        game.Prefs.SetString(GameLocalization.Settings.application_lang_key, language);
        ((HeadlessDevice)game.Services.Device).ScreenSize = new Vector2(1280, 720);
        ShippedContent.Install(game);
        game.Load("Start");
        var start = game.Host.Scenes.FindObjectOfType<StartScreenController>()!;
        game.StepUntilIo(() => start.PlayVisible);
        game.Tap(start.playButton!);
        // Waits for the meta scene to finish loading, so the load of Core does not cut into a
        // transition.
        game.StepUntil(() => SceneController.IsMetaNow && !SceneController.IsLoadingNow);
        game.Load("Core");
        game.Step(60);

        game.Tap(Active("ShopButton"));
        game.Step(60);
        game.Tap(Active("TabSpecial"));
        game.Step(60);

        var unit = game.Host.Scenes.FindObjectOfType<ShopWindowUnitSpecial>()!;
        Assert.True(unit.saleRoot!.ActiveInHierarchy, "the offer shows no sale");
        var drawn = InterfaceWalk.Collect(game.Host);
        var badge = drawn.Single(d => d.Object == unit.saleRoot).Box;
        var label = drawn.Single(d => d.Graphic == unit.saleLabel);
        // The label reads as a percentage, a line break and the word for the discount. If that
        // word wrapped, the last parsed line would hold only its tail and differ from the
        // localized text.
        Assert.Equal("shop/special/off".Localize(), unit.saleLabel!.ParsedText.Split('\n')[^1]);
        Assert.True(Inside(label.Box, badge), $"'{unit.saleLabel.ParsedText}' {label.Box} leaves its badge {badge}");
        var items = drawn.Where(d => d.Object.GetComponentInParent<SpecialOfferItem>() is not null).ToList();
        // Without this, the overlap check would pass on an empty list.
        Assert.NotEmpty(items);
        Assert.DoesNotContain(items, d => Overlap(d.Box, badge));
    }

    /// <summary>
    /// Names may also match buttons in inactive objects, so only one active in the hierarchy is
    /// taken.
    /// </summary>
    private Button Active(string name) =>
        game.Host.Scenes.FindObjectsOfType<Button>().First(b => b.Name == name && b.GameObject.ActiveInHierarchy);

    /// <summary>
    /// Allows one unit of overhang on each side: a badge from 10 to 110 accepts text from 9 to 111.
    /// </summary>
    private static bool Inside(Rect r, Rect outer) =>
        r.X >= outer.X - 1f && r.Y >= outer.Y - 1f && r.XMax <= outer.XMax + 1f && r.YMax <= outer.YMax + 1f;

    /// <summary>
    /// Boxes must cross by more than one unit on both axes. An item ending at 101 does not overlap
    /// a badge starting at 100, but one ending at 102 does.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.XMax - 1f && b.X < a.XMax - 1f && a.Y < b.YMax - 1f && b.Y < a.YMax - 1f;
}
