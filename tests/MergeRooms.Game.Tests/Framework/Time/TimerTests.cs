/*
 * Checks the game's time code: date text, the clock with its testing offset, stored countdowns
 * (RefTimer, RefSkipableTimer) and live ones (TweenTimer). A stored countdown works out its state
 * from its start time and TimeMaster.Now, while a live one ticks and completes only as game.Step
 * advances frames. Each test gets a new TestGame, and its clock is moved explicitly, which is what
 * lets start times be compared exactly.
 */
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Framework.Time;

public sealed class TimerTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private DateTime Now => TimeMaster.Now;

    /// <summary>
    /// Counted back from the clock at the moment of the call, so the same argument gives a later
    /// date once the clock has advanced.
    /// </summary>
    private DateTime Ago(double seconds) => Now.AddSeconds(-seconds);

    /// <summary>
    /// Day and month are written without padding and the day comes first; the year has four digits
    /// and the time parts two.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 0, 0, 0, "1.1.0001 00:00:00")]
    [InlineData(2024, 3, 5, 7, 8, 9, "5.3.2024 07:08:09")]
    [InlineData(2024, 12, 25, 23, 59, 0, "25.12.2024 23:59:00")]
    public void Dates_format_and_parse_back(int y, int mo, int d, int h, int mi, int s, string text)
    {
        var date = new DateTime(y, mo, d, h, mi, s);
        Assert.Equal(text, TimeMaster.FormatDateTime(date));
        Assert.Equal(date, TimeMaster.ParseDateTime(text));
    }

    [Fact]
    public void Dates_ignore_the_machine_culture_and_bad_text_fails_softly()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        // This culture's default calendar is not Gregorian, so formatting by the current culture
        // would write a different year.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ar-SA");
        try
        {
            Assert.Equal("5.3.2024 07:08:09", TimeMaster.FormatDateTime(new DateTime(2024, 3, 5, 7, 8, 9)));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }

        // The two ways of parsing fail differently: TryParseDateTime returns false and hands back
        // TimeMaster.Default, while ParseDateTime throws.
        Assert.False(TimeMaster.TryParseDateTime("2024-03-05 07:08:09", out var result));
        Assert.Equal(TimeMaster.Default, result);
        Assert.ThrowsAny<FormatException>(() => TimeMaster.ParseDateTime("yesterday"));
    }

    /// <summary>
    /// At exactly 600 s nothing is left, yet the countdown is not completed; one millisecond later
    /// it is. TimeLeft is not clamped and goes negative from there, while OverTime turns positive.
    /// </summary>
    [Theory]
    [InlineData(599.5, false, 0.5)]
    [InlineData(600.0, false, 0.0)]
    [InlineData(600.001, true, -0.001)]
    public void A_countdown_completes_strictly_after_its_end(double ago, bool completed, double left)
    {
        var timer = new RefTimer(600f, Ago(ago));
        Assert.Equal(completed, timer.IsCompleted);
        Assert.Equal((float)left, timer.TimeLeft, 3);
        Assert.Equal(completed, timer.OverTime > 0f);
    }

    [Fact]
    public void Whole_periods_are_removed_and_the_partial_one_keeps_running()
    {
        // 1500 s hold two whole periods of 600 s, so removal moves the start forward by 1200 s and
        // leaves 300 s passed.
        var timer = new RefTimer(600f, Ago(1500));
        Assert.Equal(2, timer.PeriodsCount);

        Assert.Equal(2, timer.RemovePeriods());
        Assert.Equal(Ago(300), timer.StartTime);
        Assert.Equal(300f, timer.Passed, 3);
        Assert.Equal(0, timer.PeriodsCount);

        // With no whole period left, a further removal must leave the start untouched, or the
        // running period would lose time.
        var start = timer.StartTime;
        Assert.Equal(0, timer.RemovePeriods());
        Assert.Equal(start, timer.StartTime);
    }

    [Fact]
    public void A_skippable_countdown_counts_skipped_seconds_and_forgets_them_with_the_periods()
    {
        // Skipped seconds count as passed: 300 + 200 = 500, leaving 100. The end therefore lies
        // 400 s after the start instead of 600 s.
        var timer = new RefSkipableTimer(600f, Ago(300), 200f);
        Assert.Equal(500f, timer.Passed, 3);
        Assert.Equal(100f, timer.TimeLeft, 3);
        Assert.Equal(timer.StartTime.AddSeconds(400), timer.EndTime);
        Assert.False(timer.IsCompleted);

        game.Clock.AdvanceSeconds(101);
        Assert.True(timer.IsCompleted);
        Assert.True(timer.TimeLeft < 0f);

        // 401 s passed + 200 s skipped = 601 s: one period, 1 s carried on, nothing skipped any more.
        Assert.Equal(1, timer.RemovePeriods());
        Assert.Equal(0f, timer.Skipped);
        Assert.Equal(1f, timer.Passed, 3);
        Assert.Equal(0, timer.RemovePeriods());
    }

    [Fact]
    public void A_countdown_of_no_length_answers_zero_instead_of_dividing()
    {
        // The default timer has a total of zero, which would be the divisor for both Percent and
        // PeriodsCount.
        var timer = TimeMaster.DefaultTimer;
        Assert.True(timer.IsDefault);
        Assert.Equal(0f, timer.Percent);
        Assert.Equal(0, timer.PeriodsCount);
        Assert.Equal(0, timer.RemovePeriods());
        Assert.True(timer.IsCompleted);
    }

    [Fact]
    public void The_testing_offset_shifts_the_clock_and_the_start_of_the_day()
    {
        // Half an hour before midnight, an offset of one hour crosses into the next day, so
        // StartOfDay has to follow the shifted clock and not the raw one.
        game.Clock.Now = new DateTime(2025, 3, 5, 23, 30, 0);
        TimeMaster.AddOffset(3600f);

        Assert.True(TimeMaster.HasOffset);
        Assert.Equal(new DateTime(2025, 3, 6, 0, 30, 0), TimeMaster.Now);
        Assert.Equal(new DateTime(2025, 3, 6), TimeMaster.StartOfDay);
        Assert.Equal(TimeSpan.FromHours(1), TimeMaster.GetOffset());

        TimeMaster.ClearOffset();
        Assert.Equal(game.Clock.Now, TimeMaster.Now);
    }

    [Fact]
    public void A_record_without_the_parsed_date_takes_it_from_the_text_once()
    {
        var date = new RefDateTime(new DateTime(2024, 3, 5, 7, 8, 9));
        // Dropping the parsed date forces Value to read the text again. Unreadable text then
        // yields the default date instead of an exception.
        date.ForgetParsed();
        Assert.Equal(new DateTime(2024, 3, 5, 7, 8, 9), date.Value);

        var broken = new RefDateTime { data = "garbage" };
        broken.ForgetParsed();
        Assert.True(broken.IsDefault);
    }

    [Fact]
    public void A_live_countdown_ticks_to_its_length_and_completes_once()
    {
        var ticks = new List<float>();
        var completions = 0;
        var timer = new RefTimer(1f, Now);
        _ = new TweenTimer(timer, () => completions++, s => ticks.Add(s.Time));

        game.Step(90);

        Assert.Equal(1, completions);
        Assert.Equal(1f, ticks[^1], 3);
        // One second takes about 60 of the 90 steps, so the upper bound also shows that ticking
        // stops after completion.
        Assert.True(ticks.Count is >= 59 and <= 62);
        // Pairs each tick with the one after it to show that time never runs backwards.
        Assert.All(ticks.Zip(ticks.Skip(1)), p => Assert.True(p.Second >= p.First));
    }

    [Fact]
    public void An_overdue_countdown_ticks_once_at_its_length_then_completes_and_repeats_from_zero()
    {
        var ticks = new List<TimerStatus>();
        var completions = 0;
        var timer = new RefTimer(10f, Ago(25));
        // 25 s into a 10 s countdown, two whole periods have gone by, yet only one completion is
        // reported and the tick is held at 10. The repeat then starts from Now, dropping the 5 s
        // remainder that RemovePeriods would have kept.
        var live = new TweenTimer(timer, () => completions++, ticks.Add).SetRepeat(true);

        game.Step();

        Assert.Equal(1, completions);
        Assert.Single(ticks);
        Assert.Equal(10f, ticks[0].Time);
        Assert.Equal(Now, timer.StartTime);
        Assert.Equal(0f, live.CurrentTime);

        game.Step();
        Assert.Equal(2, ticks.Count);
        Assert.InRange(ticks[1].Time, 0f, 0.1f);
    }

    [Fact]
    public void Killing_a_repeating_countdown_inside_its_completion_ends_it()
    {
        var ticks = 0;
        var completions = 0;
        var timer = new RefTimer(10f, Ago(25));
        var start = timer.StartTime;
        TweenTimer? live = null;
        // The variable is declared before the constructor call because the callback refers to it;
        // it is assigned by the time the first step can invoke the callback.
        live = new TweenTimer(timer, () =>
        {
            completions++;
            live!.Kill();
        }, _ => ticks++).SetRepeat(true);

        game.Step(30);

        Assert.Equal(1, completions);
        Assert.Equal(1, ticks);
        // An unchanged start shows that the kill took effect before the repeat could restart the
        // timer.
        Assert.Equal(start, timer.StartTime);
        Assert.False(live.IsRunning);
    }

    [Fact]
    public void Countdowns_share_one_tween_and_tick_as_lone_linear_tweens_of_their_time_would()
    {
        // Each countdown against a lone linear tween of the same values, over uneven frames, with a
        // speed-up changed midway, one countdown killed and one completing.
        var timers = new[] { new RefTimer(3f, Ago(0)), new RefTimer(40f, Ago(12.5)), new RefTimer(0.7f, Ago(0.2)) };
        var before = game.Host.Tweens.Count;
        var live = new List<TweenTimer>();
        var ticks = new List<List<float>>();
        foreach (var timer in timers)
        {
            var mine = new List<float>();
            ticks.Add(mine);
            live.Add(new TweenTimer(timer, () => { }, s => mine.Add(s.Time)));
        }

        // Measured against the count taken beforehand: three countdowns may add only one tween to
        // the host.
        Assert.Equal(before + 1, game.Host.Tweens.Count);
        var alone = new List<Engine.Tweens.Tweener<float>>();
        var aloneTicks = new List<List<float>>();
        foreach (var timer in timers)
        {
            var theirs = new List<float>();
            aloneTicks.Add(theirs);
            // A local of each loop pass, so every tween's closures read and write their own value.
            // It starts at the time already passed and runs to the total over the time left.
            var value = timer.Passed;
            var tween = game.Host.Tweens.To(() => value, v =>
            {
                value = v;
                theirs.Add(v);
            }, timer.TotalTime, Math.Max(0f, timer.TimeLeft));
            // Linear easing makes the value advance at an even rate, as a countdown's time does.
            tween.Ease = Engine.Tweens.Ease.Linear;
            tween.IsIndependentUpdate = true;
            alone.Add(tween);
        }

        // The five frames add up to about 0.172 s, so 120 steps cover about 4.1 s. The third
        // countdown, with 0.5 s left, completes early; the first is killed at about 2.4 of its 3
        // s; the second, with 27.5 s left, is still running even at triple speed.
        var frames = new[] { 1f / 60f, 1f / 30f, 0.005f, 1f / 60f, 0.1f };
        for (var i = 0; i < 120; i++)
        {
            if (i == 40)
            {
                live[1].TimeScale = alone[1].TimeScale = 3f;
            }

            if (i == 70)
            {
                live[0].Kill();
                alone[0].Kill();
            }

            game.Step(1, frames[i % frames.Length]);
        }

        for (var i = 0; i < timers.Length; i++)
        {
            // Compares the lists exactly, without tolerance, so both the number of ticks and each
            // float must match.
            Assert.Equal(aloneTicks[i], ticks[i]);
        }

        Assert.Equal([false, true, false], live.Select(t => t.IsRunning));

        // The scene's tweens killed, the countdowns stop with them.
        game.Host.Tweens.KillAll();
        var count = ticks[1].Count;
        game.Step(10);
        Assert.False(live[1].IsRunning);
        Assert.Equal(count, ticks[1].Count);
    }

    /// <summary>
    /// A listening window includes its first frame and excludes its last, so -1 for both means that
    /// the quiet countdown is never listened to.
    /// </summary>
    public static TheoryData<float, double, bool, int, int, int, int> QuietCases => new()
    {
        // length, started ago, repeats, listened from/until (frame), killed at, the clock completed at (-1: never)
        { 3f, 0, false, -1, -1, -1, -1 },
        { 0.7f, 0.2, true, -1, -1, -1, -1 },
        { 40f, 12.5, false, 30, 60, -1, -1 },
        { 5f, 1, true, 10, 200, 50, -1 },
        { 10f, 25, true, -1, -1, -1, -1 },
        { 0.4f, 0, true, 25, 26, -1, -1 },
        { 2f, 0.5, true, -1, -1, 150, 20 },
        { 2f, 0.5, false, 100, 120, -1, 20 },
    };

    [Theory]
    [MemberData(nameof(QuietCases))]
    public void A_countdown_nobody_listens_to_shows_and_completes_as_a_listened_one(float length, double ago, bool repeats, int listenFrom, int listenUntil, int killAt, int completeAt)
    {
        // Twin countdowns over uneven frames with a speed-up midway: one ticks to a listener all along,
        // the other only while listened to; whenever the quiet one is asked, it shows what the other does.
        var start = Ago(ago);
        var heard = new List<TimerStatus>();
        var completions = new int[2];
        var loud = new TweenTimer(new RefTimer(length, start), () => completions[0]++, heard.Add).SetRepeat(repeats);
        var quiet = new TweenTimer(new RefTimer(length, start), () => completions[1]++).SetRepeat(repeats);
        var quietHeard = new List<TimerStatus>();
        Action<TimerStatus> listener = quietHeard.Add;
        var frames = new[] { 1f / 60f, 1f / 30f, 0.005f, 1f / 60f, 0.1f };
        for (var i = 0; i < 240; i++)
        {
            if (i == listenFrom)
            {
                quiet.TickCallback += listener;
            }

            if (i == listenUntil)
            {
                quiet.TickCallback -= listener;
            }

            if (i == 40)
            {
                loud.TimeScale = quiet.TimeScale = 3f;
            }

            if (i == killAt)
            {
                loud.Kill();
                quiet.Kill();
            }

            if (i == completeAt)
            {
                // The clock completed (its tweens completed with it): each countdown ends, and a repeat goes on on a new clock.
                game.Host.Tweens.KillAll(complete: true);
            }

            // Remembers how many ticks were heard before the step, so that only this frame's new
            // ones are compared with the end of the quiet list. If heard grows from 30 to 31, just
            // the last entry of each is checked.
            var count = heard.Count;
            game.Step(1, frames[i % frames.Length]);
            if (i >= listenFrom && i < listenUntil)
            {
                Assert.Equal(heard.Skip(count), quietHeard.Skip(quietHeard.Count - (heard.Count - count)));
            }

            // Status is read on every third frame and at the kill, so the quiet countdown also has
            // to be right after frames in which nobody asked.
            if (i % 3 == 0 || i == killAt)
            {
                Assert.Equal(loud.Status, quiet.Status);
            }

            Assert.Equal(completions[0], completions[1]);
            Assert.Equal(loud.IsRunning, quiet.IsRunning);
        }

        Assert.Equal(loud.Status, quiet.Status);
        // Guards against a case that compares nothing of interest: a completion must have happened
        // unless the countdown was killed or is the 40 s one, which 240 frames do not finish.
        Assert.True(completions[0] > 0 || killAt >= 0 || length > 10f);
    }
}
