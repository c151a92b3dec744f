using MergeRooms.Engine.Imaging;

namespace MergeRooms.Game.Meta.Rooms;

/// <summary>
/// Where the room view reads its bundles ("common", "story1"...): layouts, dialogs and pictures. The
/// built-in folders serve them today; a bundle manager can stand in behind the same calls.
/// </summary>
public interface IRoomContentSource
{
    /// <summary>The bundle is on the device (or always there).</summary>
    bool HasBundle(string bundle);

    /// <summary>A text asset of a bundle, or null when the bundle or asset is missing.</summary>
    string? ReadText(string bundle, string asset);

    /// <summary>A picture of a bundle by name, or null.</summary>
    Sprite? ReadSprite(string bundle, string name);

    /// <summary>A built-in text resource by path ("Dialogs/Room1/Intro.asset"), or null.</summary>
    string? ReadBuiltInText(string path);

    /// <summary>Starts fetching a missing bundle and reports the result; false when nothing could start.</summary>
    bool TryDownload(string bundle, Action<bool> done);

    void StopDownload();
}
