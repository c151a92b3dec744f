using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Testing;

/// <summary>A developer search for labels, to find texts that still need a localization key.</summary>
public sealed class FindTextToLocalize : Component
{
    public SceneObject? parent;

    public List<Text> allText = [];

    /// <summary>Every label of the loaded scenes.</summary>
    public void Find()
    {
        allText = [.. GameRuntime.Scenes.FindObjectsOfType<Text>(includeInactive: false)];
        Report();
    }

    /// <summary>Every label below <see cref="parent"/>, hidden ones included.</summary>
    public void FindAll()
    {
        if (parent is null)
        {
            GameRuntime.Log.Log(LogLevel.Error, "FindTextToLocalize: no parent to search");
            return;
        }

        allText = parent.GetComponentsInChildren<Text>(includeInactive: true);
        Report();
    }

    // One label type serves both the interface and the rich text, so both counts are the same list.
    private void Report() => GameRuntime.Log.Log(LogLevel.Debug, $"Texts: {allText.Count}, rich texts: {allText.Count}");
}
