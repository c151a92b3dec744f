using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Mechanics.SpeedUp;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Mechanics.SpeedUp;

public sealed class SpeedUpUnitTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private sealed class Source(string key, float multiplier) : ISpeedUpSource
    {
        public SpeedUpSourceInfo SpeedUpInfo { get; } = new(key, multiplier, RefDateTime.Default);
    }

    private static readonly Source TeslaA = new("Tesla", 2f);
    private static readonly Source TeslaB = new("Tesla", 3f);
    private static readonly Source Other = new("Other", 1.5f);

    // Each step: add (+) or remove (-) a source: A and B are teslas of x2 and x3, O another key of x1.5.
    public static TheoryData<string, string[], float> Multipliers => new()
    {
        { "none", [], 1f },
        { "one key keeps its strongest", ["+A", "+B"], 3f },
        { "removing the strongest leaves the other", ["+A", "+B", "-B"], 2f },
        { "removing both", ["+A", "+B", "-B", "-A"], 1f },
        { "twice in, once out stays", ["+A", "+A", "-A"], 2f },
        { "keys add up", ["+A", "+O"], 3.5f },
        { "removing an unknown source", ["-O", "+A"], 2f },
    };

    [Theory]
    [MemberData(nameof(Multipliers))]
    public void Sources_combine_per_key_by_their_strongest_and_keys_add(string name, string[] steps, float expected)
    {
        var unit = new SpeedUpUnit(new RefSkipableTimer(100f), null, []);
        foreach (var step in steps)
        {
            var source = step[1] switch { 'A' => TeslaA, 'B' => TeslaB, _ => Other };
            if (step[0] == '+')
            {
                unit.AddSpeedUpSource(source);
            }
            else
            {
                unit.RemoveSpeedUpSource(source);
            }
        }

        Assert.True(expected == unit.CurrentSpeedUpValue, name);
    }

    [Fact]
    public void A_live_timer_runs_at_the_multiplier_and_the_extra_progress_lands_in_the_main_timer()
    {
        game.Register("Empty", _ => { });
        game.Load("Empty");
        var main = new RefSkipableTimer(100f);
        var unit = new SpeedUpUnit(main, null, []);
        var live = new TweenTimer(main, () => { });
        unit.SetTweenTimer(live);
        Assert.Equal(1f, live.TimeScale);

        unit.AddSpeedUpSource(TeslaA);
        Assert.Equal(2f, live.TimeScale);
        for (var i = 0; i < 40; i++)
        {
            game.Clock.AdvanceSeconds(0.25f);
            game.Step(1, 0.25f);
        }

        // Ten real seconds at x2: ten more skipped, twenty passed.
        Assert.Equal(10f, main.Skipped, 2);
        Assert.Equal(20f, main.Passed, 2);

        unit.RemoveSpeedUpSourcesWithKey("Tesla");
        Assert.Equal(1f, live.TimeScale);
        game.Clock.AdvanceSeconds(1f);
        game.Step(1, 1f);
        Assert.Equal(10f, main.Skipped, 2);
    }

    [Fact]
    public void Skipping_follows_the_live_timer_through_swaps_and_stops_and_restarts_of_the_speed_up()
    {
        game.Register("Empty", _ => { });
        game.Load("Empty");
        var main = new RefSkipableTimer(1000f);
        var first = new TweenTimer(main, () => { });
        var unit = new SpeedUpUnit(main, first, [TeslaA]);
        var ticks = 0;
        first.TickCallback += _ => ticks++;

        // One real second in quarters.
        void Second()
        {
            for (var i = 0; i < 4; i++)
            {
                game.Clock.AdvanceSeconds(0.25f);
                game.Step(1, 0.25f);
            }
        }

        // Sped up from the start: a real second at x2 skips one.
        Second();
        Assert.Equal(1f, main.Skipped, 3);

        // Back to x1: nothing more is skipped, and the timer's other listeners still hear every tick.
        unit.RemoveSpeedUpSource(TeslaA);
        Second();
        Assert.Equal(1f, main.Skipped, 3);
        Assert.Equal(8, ticks);

        // A new live timer while at x1, then x3: only the new one skips, two a real second.
        var second = new TweenTimer(main, () => { });
        unit.SetTweenTimer(second);
        unit.AddSpeedUpSource(TeslaB);
        Assert.Equal(3f, second.TimeScale);
        Second();
        Assert.Equal(3f, main.Skipped, 3);

        // Swapped back while sped up: the old timer takes the skipping over, the new one no longer adds.
        unit.SetTweenTimer(first);
        Second();
        Assert.Equal(5f, main.Skipped, 3);
        unit.SetTweenTimer(null);
        Second();
        Assert.Equal(5f, main.Skipped, 3);
    }

    public static TheoryData<string, string?, float, float, float> OfflineCredits => new()
    {
        // key, end (seconds after the save, null for unset), multiplier, seconds away, credit
        { "Tesla", null, 2f, 600f, 600f },
        { "Tesla", null, 3f, 600f, 1200f },
        { "Tesla", "300", 2f, 600f, 300f },
        { "Tesla", "900", 2f, 600f, 600f },
        { "Tesla", "-10", 2f, 600f, 0f },
        { "Other", null, 2f, 600f, 0f },
    };

    [Theory]
    [MemberData(nameof(OfflineCredits))]
    public void Offline_credit_counts_the_strongest_tesla_up_to_its_end(string key, string? endAfter, float multiplier, float away, float credit)
    {
        var saved = TimeMaster.Now;
        var end = endAfter is null ? RefDateTime.Default : new RefDateTime(TimeMaster.AddSeconds(saved, float.Parse(endAfter, System.Globalization.CultureInfo.InvariantCulture)));
        var save = new SpeedUpUnitData { becomesOffline = new RefDateTime(saved) };
        save.Sources[key] = [new SpeedUpSourceInfo(key, 1.5f, RefDateTime.Default), new SpeedUpSourceInfo(key, multiplier, end)];
        game.Clock.AdvanceSeconds(away);

        var unit = new SpeedUpUnit(new RefSkipableTimer(100f), null, []);
        Assert.Equal(credit, unit.GetOfflineTimeSkipped(save), 2);
    }

    [Fact]
    public void A_new_record_credits_nothing()
    {
        var unit = new SpeedUpUnit(new RefSkipableTimer(100f), null, []);
        game.Clock.AdvanceSeconds(500f);
        Assert.Equal(0f, unit.GetOfflineTimeSkipped(new SpeedUpUnitData()));
    }

    // Stored boards hold these records: each keeps its own table, written before the date, whether it
    // was ever touched or not, and a table stored as null or left out reads as an empty one.
    [Theory]
    [InlineData(@"{""$id"":""1"",""$values"":[{""$id"":""2"",""sources"":{""$id"":""3""},""becomesOffline"":null},{""$id"":""4"",""sources"":{""$id"":""5""},""becomesOffline"":null}]}")]
    [InlineData(@"{""$id"":""1"",""$values"":[{""$id"":""2"",""sources"":null,""becomesOffline"":null},{""$id"":""4"",""becomesOffline"":null}]}")]
    public void Speed_up_records_are_written_each_with_a_table_of_its_own(string stored)
    {
        const string Written = @"{""$id"":""1"",""$values"":[{""$id"":""2"",""sources"":{""$id"":""3""},""becomesOffline"":null},{""$id"":""4"",""sources"":{""$id"":""5""},""becomesOffline"":null}]}";
        Assert.Equal(Written, System.Text.Encoding.UTF8.GetString(RecordJson.Serialize(new List<SpeedUpUnitData> { new(), new() })));

        var read = RecordJson.Deserialize<List<SpeedUpUnitData>>(System.Text.Encoding.UTF8.GetBytes(stored))!;
        Assert.Equal(Written, System.Text.Encoding.UTF8.GetString(RecordJson.Serialize(read)));
        read[0].Sources["Tesla"] = [new SpeedUpSourceInfo("Tesla", 2f, RefDateTime.Default)];
        Assert.Empty(read[1].Sources);
    }

    [Fact]
    public void A_saved_table_reads_back_as_it_was_written()
    {
        var save = new SpeedUpUnitData { becomesOffline = new RefDateTime(TimeMaster.Now) };
        save.Sources["Tesla"] = [new SpeedUpSourceInfo("Tesla", 2.5f, RefDateTime.Default)];
        var bytes = RecordJson.Serialize(save);

        var read = RecordJson.Deserialize<SpeedUpUnitData>(bytes)!;
        Assert.Equal(2.5f, Assert.Single(read.Sources["Tesla"]).multiplier);
        Assert.Equal(bytes, RecordJson.Serialize(read));
    }
}
