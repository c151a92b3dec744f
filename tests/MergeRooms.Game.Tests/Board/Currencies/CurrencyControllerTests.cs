/*
 * Checks the rules the currency controllers share: starting amounts, buying, clamping at both ends
 * of the int range, delayed counters, saving and the lookup by type. Each test starts a scene
 * through CurrencyFixture, changes an amount through Currency or GetController, then compares the
 * value, the events and the text of the labels. The amount and its events move at once, while a
 * counter in the bar may follow later, so the tests look at the two separately. Anything that
 * shapes the scene has to be set on the fixture before Start.
 */
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Economy;

namespace MergeRooms.Game.Tests.Board.Currencies;

public sealed class CurrencyControllerTests : IDisposable
{
    private CurrencyFixture? fixture;

    /// <summary>
    /// Builds the default fixture on first use. A test that needs other sheets must assign the
    /// field before it touches this property, as the first test does.
    /// </summary>
    private CurrencyFixture f => fixture ??= new CurrencyFixture();

    public void Dispose() => fixture?.Dispose();

    public static TheoryData<CurrencyType> Money => [CurrencyType.Soft, CurrencyType.Hard];

    [Theory]
    [InlineData("", 100, 50)]
    [InlineData("StartSoft,250\nStartHard,7\n", 250, 7)]
    [InlineData("StartSoft,abc\n", 100, 50)]
    public void A_first_start_takes_its_amounts_from_the_constants(string constants, int soft, int hard)
    {
        // An empty string becomes null, so no constants sheet is added at all. In the third row
        // the sheet exists but "abc" is no number, and the soft amount falls back to 100; the
        // missing StartHard row gives 50.
        fixture = new CurrencyFixture(constants.Length > 0 ? constants : null);
        var g = f.Start();

        Assert.Equal((soft, hard), (Currency.Soft!.Value, Currency.Hard!.Value));
        Assert.Equal(soft.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Ui.SoftIndicator.countLabel!.Value);
        Assert.Equal(hard.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Ui.HardIndicator.countLabel!.Value);
    }

    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(99, 100, false, 99)]
    [InlineData(100, 0, true, 100)]
    [InlineData(100, -5, false, 100)]
    public void TryBuy_pays_what_the_amount_covers_and_refuses_the_rest(int amount, int price, bool bought, int left)
    {
        // A price equal to the amount is covered and leaves 0. A price of 0 counts as bought and
        // still raises both events, while a negative price is refused without an event or a
        // callback.
        f.Start();
        foreach (var type in new[] { CurrencyType.Soft, CurrencyType.Hard, CurrencyType.Energy })
        {
            var c = Currency.GetController(type)!;
            // Set before the handlers are attached, so the list holds the events of the purchase
            // alone.
            c.Value = amount;
            var events = new List<string>();
            c.BeforeChangeValue += (o, n) => events.Add($"before {o} {n}");
            c.OnChangeValue += v => events.Add($"after {v}");
            var paid = 0;

            Assert.Equal(bought, c.TryBuy(price, () => paid++));

            Assert.Equal(left, c.Value);
            Assert.Equal(bought ? 1 : 0, paid);
            Assert.Equal(bought ? [$"before {amount} {amount - price}", $"after {left}"] : [], events);
        }
    }

    [Theory]
    [MemberData(nameof(Money))]
    public void A_larger_subtraction_leaves_zero_and_the_events_say_what_was_asked(CurrencyType type)
    {
        f.Start();
        var c = Currency.GetController(type)!;
        c.Value = 200;
        (int, int)? before = null;
        int? after = null;
        c.BeforeChangeValue += (o, n) => before = (o, n);
        c.OnChangeValue += v => after = v;

        c.AddValue(-500, 0f);

        // The first event carries the unclamped result, 200 - 500 = -300. The second one and the
        // stored value carry the clamped 0, so a listener can't take the announced value for the
        // final one.
        Assert.Equal((200, -300), before);
        Assert.Equal(0, after);
        Assert.Equal(0, c.Value);
    }

    [Theory]
    [MemberData(nameof(Money))]
    public void A_huge_reward_saturates_instead_of_wrapping_to_nothing(CurrencyType type)
    {
        f.Start();
        var c = Currency.GetController(type)!;
        c.Value = 100;

        // 100 + int.MaxValue doesn't fit an int. A wrapped sum would be negative and end up as
        // zero under the lower clamp, so the upper limit has to be applied before any wrap.
        c.AddValue(int.MaxValue, 0f);

        Assert.Equal(int.MaxValue, c.Value);
    }

    [Theory]
    [MemberData(nameof(Money))]
    public void A_delayed_reward_changes_the_amount_at_once_and_the_counter_after_the_delay(CurrencyType type)
    {
        f.Start();
        var c = Currency.GetController(type)!;
        var label = type == CurrencyType.Soft ? f.Ui.SoftIndicator.countLabel! : f.Ui.HardIndicator.countLabel!;
        c.Value = 100;
        int? after = null;
        c.OnChangeValue += v => after = v;

        c.AddValue(50, 1.2f);

        Assert.Equal((150, 150), (c.Value, after));
        // Four frames of 0.25 s make 1 s, short of the 1.2 s delay; the fifth reaches 1.25 s and
        // lets the label change.
        f.Step(4);
        Assert.Equal("100", label.Value);
        f.Step(1);
        Assert.Equal("150", label.Value);
    }

    [Fact]
    public void A_counter_outside_the_bar_follows_every_change_at_once()
    {
        SoftCurrencyIndicator? copy = null;
        f.BuildExtra = scene =>
        {
            var obj = scene.CreateObject("WindowCounter", null, new MergeRooms.Engine.UI.RectTransform());
            var label = obj.AddComponent<MergeRooms.Engine.UI.Text>();
            copy = obj.AddComponent<SoftCurrencyIndicator>(i => i.countLabel = label);
            obj.AddComponent<CurrencyIndicatorAdapter>();
        };
        f.Start();
        Assert.Equal("100", copy!.countLabel!.Value);

        // The 3 s delay holds back the counter in the bar only. The copy with the adapter shows
        // 125 without a single frame in between.
        Currency.Soft!.AddValue(25, 3f);

        Assert.Equal("125", copy.countLabel.Value);
        Assert.Equal("100", f.Ui.SoftIndicator.countLabel!.Value);
    }

    [Fact]
    public void Amounts_and_levels_survive_a_restart()
    {
        f.Start();
        Currency.Soft!.Value = 321;
        Currency.Hard!.Value = 12;
        Currency.Energy!.Value = 70;
        Currency.XP!.Value = 13;
        Currency.XP.ShowWindow();
        // 13 experience against a threshold of 10 gives level 2 with 3 left over, the pair
        // expected after the restart.
        Currency.XP.AtWindowLevelUp();

        f.Restart();

        Assert.Equal((321, 12, 70), (Currency.Soft!.Value, Currency.Hard!.Value, Currency.Energy!.Value));
        Assert.Equal((2, 3), (Currency.XP!.Level, Currency.XP.Value));
        Assert.Equal("2", f.Ui.XpIndicator.levelLabel!.Value);
        Assert.Equal("321", f.Ui.SoftIndicator.countLabel!.Value);
    }

    [Fact]
    public void A_damaged_record_with_a_debt_loads_as_zero()
    {
        f.Start();
        // Writes to the record itself instead of going through Value, so the negative amount gets
        // into the save and the clamp has to happen on loading.
        Currency.Soft!.Data.value = -40;
        f.Restart();

        Assert.Equal(0, Currency.Soft!.Value);
    }

    [Fact]
    public void Each_type_reaches_its_controller_and_an_unknown_one_fails()
    {
        f.Start();

        Assert.Same(Currency.Soft, Currency.GetController(CurrencyType.Soft));
        Assert.Same(Currency.Hard, Currency.GetController(CurrencyType.Hard));
        Assert.Same(Currency.Energy, Currency.GetController(CurrencyType.Energy));
        Assert.Same(Currency.XP, Currency.GetController(CurrencyType.XP));
        Assert.Null(Currency.GetController(CurrencyType.Event));
        Assert.Throws<NotImplementedException>(() => Currency.GetController((CurrencyType)5));
        Assert.Throws<NotImplementedException>(() => Currency.GetController((CurrencyType)(-1)));
    }
}
