using MergeRooms.Game.Economy;
using MergeRooms.Game.Economy.Events;

namespace MergeRooms.Game.Tests.Economy.Events;

/// <summary>The event when its bundle has lost the settings asset that its button and window need.</summary>
public sealed class EventWithoutSettingsTests : IDisposable
{
    private readonly EventsFixture bare = new(withSettings: false);

    public void Dispose() => bare.Dispose();

    [Fact]
    public void Without_its_settings_the_event_stays_hidden_but_an_event_that_ran_out_still_ends_cleanly()
    {
        bare.Load("Meta");
        bare.Game.Step(120);
        Assert.Null(bare.Events.Config);
        Assert.True(bare.Game.Log.Contains("has no event config"));
        Assert.Equal(EventStatus.available, bare.Events.CurrentEventStatus);
        Assert.False(bare.Events.eventButton!.GameObject.ActiveSelf);
        Assert.False(bare.Events.eventWindow!.GameObject.ActiveSelf);

        // An event started before the settings went missing runs out and is cleared as ever.
        bare.Record.eventStatus = (int)EventStatus.inProgress;
        bare.Record.timer = new MergeRooms.Game.Framework.Time.RefTimer(EventsController.ProgressDuration, bare.Game.Clock.Now);
        bare.Record.currency = 25;
        bare.Game.Clock.AdvanceSeconds(EventsController.ProgressDuration + EventsController.CompleteDuration);
        bare.Reload("Meta");
        Assert.Equal(EventStatus.available, bare.Events.CurrentEventStatus);
        Assert.Equal(0, bare.Events.Value);
        Assert.Null(bare.Record.timer);
    }
}
