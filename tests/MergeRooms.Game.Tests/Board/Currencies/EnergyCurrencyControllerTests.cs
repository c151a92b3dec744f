/*
 * Pins down how energy regenerates by time, both while the game runs and while it is closed or out
 * of focus. A test sets a value or writes a record with SaveEnergy, moves time on, and compares
 * the energy with the countdown left. Clock.Advance alone moves the clock without frames, as in a
 * closed game, while Run moves both together. The countdown exists only below the maximum: at or
 * above it the timer is null and the saved one is at its default, which AssertCountdown checks
 * when given a negative number.
 */
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Tests.Board.Currencies;

/// <summary>Maximum 100, one energy per 120 s unless a case says otherwise.</summary>
public sealed class EnergyCurrencyControllerTests : IDisposable
{
    private CurrencyFixture? fixture;

    private CurrencyFixture f => fixture ??= new CurrencyFixture();

    private EnergyCurrencyController Energy => Currency.Energy!;

    public void Dispose() => fixture?.Dispose();

    [Fact]
    public void A_first_start_is_full_with_no_countdown()
    {
        f.Start();

        Assert.Equal(100, Energy.Value);
        Assert.Null(Energy.Timer);
        Assert.True(Energy.Record.rechargeTimer.IsDefault);
        Assert.False(f.Ui.EnergyIndicator.refillPart!.ActiveSelf);
    }

    // amount per period, saved energy, timer start before the load (s), saved length (s) -> energy, seconds left (-1: full, no countdown)
    [Theory]
    [InlineData(1, 40, 3900, 120, 72, 60)]
    [InlineData(5, 98, 360, 120, 103, -1)]
    [InlineData(1, 100, 99999, 0, 100, -1)]
    [InlineData(1, 90, 30, 120, 90, 90)]
    [InlineData(1, 50, 360, 60, 53, 120)]
    [InlineData(1, 50, 99999, 0, 50, 120)]
    public void Loading_credits_the_periods_that_passed_while_the_game_was_closed(int amount, int saved, int startAgo, float length, int energy, int left)
    {
        // The first row: 3900 s hold 32 whole periods of 120 s, so 40 becomes 72, and the 60 s
        // already spent in the next period leave 60. In the second row one period of 5 takes 98 to
        // 103; crediting then stops, but the surplus stays. A saved length of 0 credits nothing
        // and starts a full period if energy is missing.
        fixture = new CurrencyFixture(energy: new EnergyConfig { rechargeAmount = amount });
        // The record must be on disk before Start, since loading the scene is what credits the
        // time.
        f.SaveEnergy(saved, f.Now.AddSeconds(-startAgo), length);

        f.Start();

        Assert.Equal(energy, Energy.Value);
        AssertCountdown(left);
        Assert.Equal(energy.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Ui.EnergyIndicator.countLabel!.Value);
    }

    [Fact]
    public void A_shorter_recharge_time_credits_the_old_periods_in_new_ones_and_starts_afresh()
    {
        fixture = new CurrencyFixture(energy: new EnergyConfig { rechargeTime = 60f });
        f.SaveEnergy(10, f.Now.AddSeconds(-400), 120f);

        f.Start();

        // 400 s cover six whole periods of 60 s, so 10 becomes 16. The 40 s beyond them are
        // dropped: the timer starts at the present moment with the new length.
        Assert.Equal(16, Energy.Value);
        Assert.Equal((60f, f.Now), (Energy.Record.rechargeTimer.TotalTime, Energy.Record.rechargeTimer.StartTime));
    }

    [Fact]
    public void Closing_the_game_is_caught_up_at_the_next_start()
    {
        f.Start();
        Energy.Value = 40;
        f.Run(30f);

        // The 30 s played and the 3900 s closed add up to 3930 s, or 32 periods and 90 s. That
        // gives 40 + 32 = 72 with 30 s left, so the time played before closing must not be lost.
        f.Restart(TimeSpan.FromMinutes(65));

        Assert.Equal(72, Energy.Value);
        AssertCountdown(30);
    }

    [Fact]
    public void Regaining_focus_credits_the_periods_the_clock_shows_and_nothing_before_a_period_ends()
    {
        f.Start();
        Energy.Value = 95;
        f.Game.Clock.Advance(TimeSpan.FromSeconds(100));
        f.Game.Host.SetFocus(true);
        Assert.Equal(95, Energy.Value);

        // The clock now stands 370 s after the start of the period: three periods and 10 s, hence
        // 98 and 110 s left. The first 100 s count too, because regaining focus earlier did not
        // restart the period.
        f.Game.Clock.Advance(TimeSpan.FromSeconds(270));
        f.Game.Host.SetFocus(false);
        f.Step();
        f.Game.Host.SetFocus(true);
        f.Step();

        Assert.Equal(98, Energy.Value);
        AssertCountdown(110);
    }

    [Fact]
    public void Spending_at_the_maximum_starts_a_period_and_regeneration_back_to_it_ends_the_countdown()
    {
        f.Start();
        Assert.True(Energy.TryBuy(2, () => { }));

        Assert.Equal(f.Now, Energy.Record.rechargeTimer.StartTime);
        AssertCountdown(120);
        f.Step(4);
        Assert.True(f.Ui.EnergyIndicator.refillPart!.ActiveSelf);
        Assert.Equal("01:59", f.Ui.EnergyIndicator.refillTimeLabel!.Value);

        // With the four frames above, 119 s complete the first period of 120 s: 98 becomes 99 and
        // a new period begins. The next 120 s reach the maximum and end the countdown.
        f.Run(119f);
        Assert.Equal(99, Energy.Value);
        AssertCountdown(120);
        f.Run(120f);

        Assert.Equal(100, Energy.Value);
        Assert.Null(Energy.Timer);
        Assert.True(Energy.Record.rechargeTimer.IsDefault);
        Assert.False(f.Ui.EnergyIndicator.refillPart!.ActiveSelf);
    }

    [Fact]
    public void A_reward_above_the_maximum_stops_regeneration_until_the_energy_falls_below_it()
    {
        f.Start();
        Energy.Value = 90;
        Energy.AddValue(60, 0f);

        Assert.Equal(150, Energy.Value);
        Assert.Null(Energy.Timer);
        // Five periods pass without a credit, and the surplus is not cut back to 100 either.
        f.Run(600f);
        Assert.Equal(150, Energy.Value);

        Energy.Value = 99;
        AssertCountdown(120);
    }

    [Fact]
    public void The_refill_part_takes_its_room_from_the_count()
    {
        f.Start();
        var count = (MergeRooms.Engine.UI.RectTransform)f.Ui.EnergyIndicator.countLabel!.Transform;
        // Measured at full energy, when the refill part is hidden and the count has its whole
        // width.
        var full = count.SizeDelta.X;
        f.Step();

        Energy.Value = 50;
        var narrow = count.SizeDelta.X;
        Energy.Value = 100;

        Assert.Equal(full - 120f, narrow);
        Assert.Equal(full, count.SizeDelta.X);
    }

    // energy before -> after a 600 s boost (five periods)
    [Theory]
    [InlineData(50, 55)]
    [InlineData(98, 100)]
    [InlineData(120, 120)]
    [InlineData(0, 5)]
    public void A_time_boost_credits_whole_periods_up_to_the_maximum_and_never_takes_energy(int before, int after)
    {
        // 600 s are five periods of 120 s. 98 + 5 is cut to the maximum of 100, while 120 is
        // already above it and stays as it is.
        f.Start();
        Energy.Value = before;

        Energy.AtTimeBoost(600f);

        Assert.Equal(after, Energy.Value);
        Assert.Equal(after >= 100, Energy.Timer is null);
    }

    [Fact]
    public void The_boost_animation_shakes_the_counter_and_puts_it_back()
    {
        f.Start();
        var t = f.Ui.EnergyIndicator.Transform;
        var start = t.LocalPosition;
        Energy.Value = 10;

        Energy.AtPlayAnim();
        f.Step();
        Assert.NotEqual(1f, t.LocalScale.X);
        // Together with the frame above this makes 1.25 s, enough for the shake to end with
        // position and scale restored.
        f.Step(4);

        Assert.Equal((start, 1f), (t.LocalPosition, t.LocalScale.X));
    }

    // max, amount per period, energy -> seconds to the reminder (-1: none)
    [Theory]
    [InlineData(100, 1, 49, 120 * 51)]
    [InlineData(100, 1, 50, -1)]
    [InlineData(100, 2, 49, 120 * 26)]
    [InlineData(100, 1, 0, 120 * 100)]
    public void Below_half_a_reminder_is_planned_for_the_moment_energy_is_full(int max, int amount, int energy, int seconds)
    {
        fixture = new CurrencyFixture(energy: new EnergyConfig { maxEnergy = max, rechargeAmount = amount });
        f.Start();
        // Setting the value starts a period at the present clock time, so the reminder is a whole
        // number of periods away. From 49, 51 energy are missing: 51 periods at one each, or 26 at
        // two each, rounded up. 50 is exactly half and plans nothing.
        Energy.Value = energy;

        var pushes = Energy.GetPushes();

        if (seconds < 0)
        {
            Assert.Null(pushes);
            return;
        }

        var push = Assert.Single(pushes!);
        Assert.Equal(f.Game.Clock.Now.AddSeconds(seconds), push.Date);
        Assert.Equal(0f, push.RepeatTime);
    }

    private void AssertCountdown(int left)
    {
        if (left < 0)
        {
            Assert.Null(Energy.Timer);
            Assert.True(Energy.Record.rechargeTimer.IsDefault);
            return;
        }

        Assert.NotNull(Energy.Timer);
        Assert.True(Energy.Timer!.IsRunning);
        Assert.Equal(left, Energy.Record.rechargeTimer.TimeLeft, 0.01f);
    }
}
