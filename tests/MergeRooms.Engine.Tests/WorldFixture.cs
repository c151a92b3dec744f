/*
 * Sets up a world scene with a camera for tests that draw sprites. The constructor creates the
 * host, sets the screen size, registers the scene and loads it at once, so Scene and Camera are
 * ready when it returns. Tests add sprites through Sprite, either in the build callback or
 * afterwards, and drive frames through Host.
 */
using System.Numerics;
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Imaging;
using EngineSprite = MergeRooms.Engine.Imaging.Sprite;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Engine.Tests;

/// <summary>A headless host with a main camera (size 5, at the origin) on a 1000x500 screen: 50 pixels per unit.</summary>
internal sealed class WorldFixture
{
    /// <summary>
    /// The callback runs last in the scene's setup, so it can already use Scene and Camera, but not
    /// a variable that the caller assigns the new fixture to.
    /// </summary>
    public WorldFixture(Action<WorldFixture>? build = null)
    {
        // Exceptions are set to be thrown, so that an error inside a frame fails the test.
        Host = new GameHost(EngineServices.Headless(Path.Combine(Path.GetTempPath(), "mr-engine-tests"))) { ThrowExceptions = true };
        ((HeadlessDevice)Host.Services.Device).ScreenSize = new Vector2(1000, 500);
        Host.Scenes.Register("World", scene =>
        {
            Scene = scene;
            var cam = scene.CreateObject("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.LocalPosition = new Vector3(0, 0, -10);
            Camera = cam.AddComponent<Camera>();
            build?.Invoke(this);
        });
        Host.Scenes.LoadImmediate("World");
    }

    public GameHost Host { get; }

    public Scene Scene { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    /// <summary>
    /// Created once and shared by all fixtures, so a test must not alter it.
    /// </summary>
    public static EngineSprite Square { get; } = EngineSprite.Create(ImageData.Solid(100, 100, 255, 255, 255), 100f, "square");

    public SpriteRenderer Sprite(string name, Vector3 position, string layer = "Default", int order = 0)
    {
        var obj = Scene.CreateObject(name);
        obj.Transform.LocalPosition = position;
        return obj.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = Square;
            r.SortingLayerName = layer;
            r.SortingOrder = order;
        });
    }
}
