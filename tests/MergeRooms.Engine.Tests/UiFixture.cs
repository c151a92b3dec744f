using System.Numerics;
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Input;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace MergeRooms.Engine.Tests;

/// <summary>A headless host with one scene holding an overlay canvas of 1280x720 at scale 1.</summary>
internal sealed class UiFixture
{
    public UiFixture(Action<UiFixture>? build = null)
    {
        Host = new GameHost(EngineServices.Headless(Path.Combine(Path.GetTempPath(), "mr-engine-tests"))) { ThrowExceptions = true };
        ((HeadlessDevice)Host.Services.Device).ScreenSize = new Vector2(1280, 720);
        Host.Scenes.Register("Ui", scene =>
        {
            Scene = scene;
            CanvasObject = scene.CreateObject("Canvas", null, new RectTransform());
            Canvas = CanvasObject.AddComponent<Canvas>();
            build?.Invoke(this);
        });
        Host.Scenes.LoadImmediate("Ui");
    }

    public GameHost Host { get; }

    public Scene Scene { get; private set; } = null!;

    public SceneObject CanvasObject { get; private set; } = null!;

    public Canvas Canvas { get; private set; } = null!;

    public ScriptedInput Input => (ScriptedInput)Host.Services.Input;

    /// <summary>An element under <paramref name="parent"/> (the canvas by default) hanging from the canvas's bottom-left corner.</summary>
    public RectTransform Element(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var obj = Scene.CreateObject(name, parent ?? CanvasObject, new RectTransform());
        var rt = (RectTransform)obj.Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    public void Step(int frames = 1) => Host.StepFrames(frames);

    /// <summary>Taps at a point given in canvas space (y up), press and release on two frames.</summary>
    public void Tap(float x, float y)
    {
        var screen = new Vector2(x, 720 - y);
        Input.PressPointer(screen);
        Step();
        Input.ReleasePointer(screen);
        Step();
    }
}
