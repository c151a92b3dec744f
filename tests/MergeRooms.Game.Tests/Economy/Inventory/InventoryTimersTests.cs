/*
 * Checks two steps on an item record that comes back from storage: ShiftTimers moves the start of
 * a running timer forward by the time stored, and ClearSpeedUps empties the speed-up data. Both
 * tests build a GIData by hand, add modules to it, call the static InventoryController method and
 * read the modules back from the record. No scene or game host is needed.
 */
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Economy.Inventory;
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Tests.Economy.Inventory;

/// <summary>What the return from the inventory does to an item's saved timers and speed-ups.</summary>
public sealed class InventoryTimersTests
{
    private static readonly DateTime Start = new(2025, 3, 5, 7, 0, 0);

    /// <summary>
    /// A 600-second timer started at 07:00 and stored for 3600 seconds must start at 08:00, so the
    /// time it had left is unchanged. Rows with an unset timer or with zero or negative seconds
    /// expect no move.
    /// </summary>
    public static TheoryData<string, bool, double, double> Shifts() => new()
    {
        // Module, whether its timer was started, seconds stored, seconds its start moves by.
        { "ClickSpawn", true, 3600, 3600 },
        { "AutoSpawn", true, 3600, 3600 },
        { "Chest", true, 90, 90 },
        { "AutoUpgrade", true, 1, 1 },

        // An unset timer marks a module that has not started: moving it would start it.
        { "Chest", false, 3600, 0 },
        { "ClickSpawn", false, 3600, 0 },

        // A clock set back gives no time back either.
        { "ClickSpawn", true, -600, 0 },
        { "ClickSpawn", true, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Shifts))]
    public void Started_timers_start_later_by_the_time_stored(string module, bool started, double stored, double moved)
    {
        // TimeMaster.Default as the start is what makes a timer count as unset, which the
        // IsDefault check below relies on.
        var timer = started ? new RefTimer(600f, Start) : new RefTimer(600f, TimeMaster.Default);
        ModuleDatas.Base data = module switch
        {
            "ClickSpawn" => new ModuleDatas.ClickSpawn { spawnTimer = timer, timerActive = started },
            "AutoSpawn" => new ModuleDatas.AutoSpawn { spawnTimer = timer, timerActive = started },
            "Chest" => new ModuleDatas.Chest { openTimer = timer, isOpeningNow = started },
            _ => new ModuleDatas.AutoUpgrade { upgradeTimer = timer },
        };
        var record = new GIData(new GIKey(1, "Any"));
        record.Modules.Add(data);
        var before = ((ITimerData)data).MainTimer.StartTime;

        InventoryController.ShiftTimers(record, TimeSpan.FromSeconds(stored));

        var after = ((ITimerData)record.Modules[0]).MainTimer;
        Assert.Equal(before.AddSeconds(moved), after.StartTime);
        // An unset timer must still be unset afterwards, and a started one must not have become
        // so.
        Assert.Equal(!started, after.IsDefault);
        Assert.Equal(600f, after.TotalTime);
    }

    [Fact]
    public void A_stored_item_forgets_the_batteries_it_stood_beside()
    {
        // Both parts are filled beforehand, so the empty checks below cannot pass unless
        // ClearSpeedUps did its work.
        var speedup = new SpeedUpUnitData
        {
            Sources = { ["tesla"] = [new SpeedUpSourceInfo()] },
            becomesOffline = new RefDateTime(Start),
        };
        var record = new GIData(new GIKey(3, "ToolBox"));
        record.Modules.Add(new ModuleDatas.ClickSpawn { speedupData = speedup });
        record.Modules.Add(new ModuleDatas.AutoSpawn { speedupData = speedup });
        record.Modules.Add(new ModuleDatas.Chest { speedupData = speedup });

        InventoryController.ClearSpeedUps(record);

        Assert.All(record.Modules, m =>
        {
            var data = m switch
            {
                ModuleDatas.ClickSpawn c => c.speedupData,
                ModuleDatas.AutoSpawn a => a.speedupData,
                ModuleDatas.Chest c => c.speedupData,
                _ => null,
            };
            // The speed-up object itself has to remain; only its contents go.
            Assert.NotNull(data);
            Assert.Empty(data.Sources);
            Assert.Null(data.becomesOffline);
        });
    }
}
