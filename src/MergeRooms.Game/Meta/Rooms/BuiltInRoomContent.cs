using MergeRooms.Engine.Imaging;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Meta.Rooms;

/// <summary>
/// The room bundles as folders of the built-in resources: "Rooms/{bundle}/{asset}". Nothing is
/// downloaded; a bundle that is not shipped stays missing and its download fails.
/// </summary>
public sealed class BuiltInRoomContent(string? resourcesRoot = null) : IRoomContentSource
{
    public const string Root = "Rooms";

    private Action<bool>? pending;

    /// <summary>The resources folder read: the game's built-in one unless given.</summary>
    public string ResourcesRoot => Path.GetFullPath(resourcesRoot ?? GameRuntime.Folders.BuiltInResourcesPath);

    public bool HasBundle(string bundle) => ResolveDirectory(Path.Combine(Root, bundle)) is { } dir && Directory.Exists(dir);

    public string? ReadText(string bundle, string asset) => ReadBuiltInText(Path.Combine(Root, bundle, asset));

    public Sprite? ReadSprite(string bundle, string name) =>
        resourcesRoot is null ? IconProvider.GetSprite($"{Root}/{bundle}/{name}") : null;

    public string? ReadBuiltInText(string path)
    {
        var file = ResolveFile(path);
        if (file is null || !File.Exists(file))
        {
            return null;
        }

        try
        {
            return File.ReadAllText(file);
        }
        catch (IOException)
        {
            return null;
        }
    }

    public bool TryDownload(string bundle, Action<bool> done)
    {
        // No server in the built-in source: report the failure on the next frame, like a real request would.
        pending = done;
        GameRuntime.Tweens.DelayedCall(0f, () =>
        {
            var callback = pending;
            pending = null;
            callback?.Invoke(false);
        });
        return true;
    }

    public void StopDownload() => pending = null;

    // Names come from content: a path must stay inside the resources folder.
    private string? ResolveFile(string relative)
    {
        var root = ResourcesRoot;
        var file = Path.GetFullPath(Path.Combine(root, relative));
        return file.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? file : null;
    }

    private string? ResolveDirectory(string relative) => ResolveFile(relative);
}
