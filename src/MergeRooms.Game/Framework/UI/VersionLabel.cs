using System.Reflection;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.UI;

// The game's own Text folder shadows the engine's label type inside the framework namespaces.
using Text = MergeRooms.Engine.UI.Text;

/// <summary>Shows the application version and iteration; a tap copies the player's id.</summary>
public sealed class VersionLabel : Component
{
    public string text = "Version: ";

    /// <summary>Where the player's id comes from; the support mail sets it once the player is known.</summary>
    public static Func<string?> PlayerId { get; set; } = static () => null;

    public static string ApplicationVersion
    {
        get
        {
            var info = typeof(VersionLabel).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            return info?.Split('+')[0] ?? "0";
        }
    }

    public void CopyUserID()
    {
        var id = PlayerId();
        if (string.IsNullOrEmpty(id))
        {
            GameRuntime.Log.Log(LogLevel.Info, "User not initialized");
            return;
        }

        GameRuntime.Device.Clipboard = id;
        GameRuntime.Log.Log(LogLevel.Info, "User Id copyed to clipbord " + id);
    }

    protected override void Start()
    {
        if (GetComponent<Text>() is { } label)
        {
            label.Value = text + " " + ApplicationVersion + " (" + VersionConfig.Load().Iteration + ")";
        }
    }
}
