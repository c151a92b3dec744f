using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Framework.Core;

/// <summary>
/// The slow first-time work of the game done at start, on worker threads, behind the start screen:
/// the saves' JSON setup with the metadata of every record type, and the decoding of every shipped
/// picture. Without it the first save and the switch to the board pay for it in one long frame.
/// </summary>
public static class GamePreload
{
    /// <summary>Starts the work; <paramref name="progress"/> hears the share done (0..1) from worker threads.</summary>
    public static Task Run(string resourcesRoot, IProgress<float>? progress = null, CancellationToken cancellation = default)
    {
        var json = Task.Run(RecordJson.Warm, cancellation);
        var images = IconProvider.Preload(resourcesRoot, progress, cancellation);
        return Task.WhenAll(json, images);
    }
}
