using GameLocalization;
using MergeRooms.Game.Economy;
using MergeRooms.Game.Economy.Events;
using MergeRooms.Game.Tests.Content;
using ResourcesManagement;

namespace MergeRooms.Game.Tests.Economy.Events;

/// <summary>The event's settings as the event bundle ships them.</summary>
public sealed class EventConfigAssetTests : IDisposable
{
    private readonly EventsFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Each_shown_status_has_texts_in_every_language_and_its_own_preview_and_inactive_has_none()
    {
        fixture.Load("Meta");
        var config = ResourcesManager.GetEventConfig<EventConfigAsset>(EventsController.CurrentEvent)!;
        Assert.True(config.isShow);
        var sheet = File.ReadAllText(Path.Combine(Fixtures.ContentFolder(), "localization", LocalizationMaster.LOCALIZATION_FILE + ".csv"));
        var previews = new List<Engine.Imaging.Sprite>();
        foreach (var status in new[] { EventStatus.available, EventStatus.inProgress, EventStatus.completed })
        {
            var entry = config.GetConfig(status)!;
            foreach (var lang in Settings.UsedLocales)
            {
                var texts = LocalizationMaster.Parse(sheet, lang).Texts;
                Assert.True(texts.ContainsKey(entry.title.ToLowerInvariant()), $"{lang} {entry.title}");
                Assert.True(texts.ContainsKey(entry.description.ToLowerInvariant()), $"{lang} {entry.description}");
            }

            previews.Add(Assert.IsType<Engine.Imaging.Sprite>(config.GetPreview(status, EventsController.CurrentEvent)));
        }

        Assert.Equal(3, previews.Distinct().Count());
        Assert.Null(config.GetConfig(EventStatus.inactive));
        Assert.Equal(string.Empty, config.GetTitle(EventStatus.inactive));
        Assert.Null(config.GetPreview(EventStatus.inactive, EventsController.CurrentEvent));
    }
}
