using MergeRooms.Engine.Imaging;

namespace MergeRooms.Game.Economy.Events;

/// <summary>The event's settings, the "Config" asset of its bundle: whether it runs, and the window's texts per status.</summary>
public sealed class EventConfigAsset
{
    public bool isShow = true;

    public string key = string.Empty;

    public EventConfig? Start;

    public EventConfig? Progress;

    public EventConfig? Complete;

    /// <summary>The entry of a status; none for inactive.</summary>
    public EventConfig? GetConfig(EventStatus status) => status switch
    {
        EventStatus.available => Start,
        EventStatus.inProgress => Progress,
        EventStatus.completed => Complete,
        _ => null,
    };

    public string GetTitle(EventStatus status) => GetConfig(status)?.Title ?? string.Empty;

    public string GetDescription(EventStatus status) => GetConfig(status)?.Description ?? string.Empty;

    public Sprite? GetPreview(EventStatus status, string bundleKey) => GetConfig(status)?.Preview(bundleKey);
}
