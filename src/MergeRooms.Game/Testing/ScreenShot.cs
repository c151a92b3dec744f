using System.Globalization;
using MergeRooms.Engine.Input;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Testing;

/// <summary>
/// The capture key of developer builds: each press of Space saves the screen as a PNG in the data
/// folder. Names carry the moment and a counter, so two captures never overwrite each other.
/// </summary>
public sealed class ScreenShot : Component
{
    public int multiply = 1;

    private int i;

    public int Count => i;

    /// <summary>Where the captures go.</summary>
    public static string Folder => Path.Combine(GameRuntime.Folders.PersistentDataPath, "Screenshots");

    protected override void Update()
    {
        base.Update();
        if (!GameRuntime.Host.Services.Input.KeyPressed(Key.Space))
        {
            return;
        }

        Directory.CreateDirectory(Folder);
        string path;
        do
        {
            var stamp = GameRuntime.Clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            path = Path.Combine(Folder, string.Format(CultureInfo.InvariantCulture, "screenshot{0}-{1}.png", stamp, ++i));
        }
        while (File.Exists(path));

        GameRuntime.Device.RequestScreenshot(path);
        GameRuntime.Log.Log(LogLevel.Debug, "Cheeeseee:-)");
    }
}
