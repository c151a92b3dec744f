using System.Text.Json.Serialization;
using MergeRooms.Engine.Imaging;
using MergeRooms.Game.Framework.Extensions;
using ResourcesManagement;

namespace MergeRooms.Game.Economy.Events;

/// <summary>What the event window shows in one status: localization keys of its texts and the preview's name.</summary>
public sealed class EventConfig
{
    public string title = string.Empty;

    public string description = string.Empty;

    public string previewName = string.Empty;

    [JsonIgnore]
    public string Title => title.Localize();

    [JsonIgnore]
    public string Description => description.Localize();

    /// <summary>The preview picture from the event's bundle; none when the bundle lacks it.</summary>
    public Sprite? Preview(string bundleKey) =>
        string.IsNullOrEmpty(previewName) ? null : ResourcesManager.GetEventPreview(previewName, bundleKey);
}
