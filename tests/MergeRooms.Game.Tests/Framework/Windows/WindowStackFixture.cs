/*
 * Builds a small scene in which window stacking can be tested frame by frame. The constructor
 * registers a scene builder and loads it, and the builder fills the Background, window and
 * Controller properties that tests then use. The three windows write their events to one shared
 * log, so the order between windows can be compared as well as the order within one. Tests show
 * windows, advance time with Step or ShowSettled, and read the log and the background's state.
 */
using System.Numerics;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Engine.UI.Events;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Windows;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Framework.Windows;

/// <summary>
/// A scene with the window stack on a 1280x720 canvas: the shared background (linear fade of 0.5 s)
/// and windows A, B and C under the root. Frames are 1/16 s, so every time used here is exact.
/// </summary>
public sealed class WindowStackFixture : IDisposable
{
    /// <summary>
    /// A power of two, so sums of it carry no rounding error: the 0.5 s fade takes exactly 8 frames
    /// and a window's 0.25 s show exactly 4.
    /// </summary>
    public const float Dt = 1f / 16f;

    public WindowStackFixture()
    {
        ((HeadlessDevice)Game.Services.Device).ScreenSize = new Vector2(1280, 720);
        Game.Register("Windows", scene =>
        {
            var canvas = scene.CreateObject("Canvas", null, new RectTransform());
            canvas.AddComponent<Canvas>();
            var backObj = scene.CreateObject("Background", canvas, new RectTransform());
            ((RectTransform)backObj.Transform).Stretch();
            // Starts fully transparent, so any visible alpha comes from the fade.
            var image = backObj.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0f));
            var trigger = backObj.AddComponent<EventTrigger>();
            Background = backObj.AddComponent<PublicBackground>(b =>
            {
                b.back = image;
                b.trigger = trigger;
                b.fadeTime = 0.5f;
                b.ease = Ease.Linear;
            });
            // The background starts inactive, which is what BackgroundShown reads.
            backObj.SetActive(false);

            var root = scene.CreateObject("Root", canvas, new RectTransform());
            ((RectTransform)root.Transform).Stretch();
            // The three alphas differ, so the background's alpha tells which window it is
            // currently set for.
            A = AddWindow(root, "A", 0.7f);
            B = AddWindow(root, "B", 0.5f);
            C = AddWindow(root, "C", 0.4f);
            // Comes after the background and the root, because the initializer reads both.
            Controller = scene.CreateObject("Windows").AddComponent<WindowsController>(w =>
            {
                w.background = Background;
                w.root = root.Transform;
            });
            scene.CreateObject("GameMaster").AddComponent<GameMaster>();
        });
        Game.Load("Windows");
    }

    /// <summary>
    /// Property initializers run before the constructor body, so the game and the log already exist
    /// when the scene is built.
    /// </summary>
    public TestGame Game { get; } = new();

    public List<string> Log { get; } = [];

    /// <summary>
    /// Holds null until the scene builder runs within the constructor, as do the controller and the
    /// three windows.
    /// </summary>
    public PublicBackground Background { get; private set; } = null!;

    public WindowsController Controller { get; private set; } = null!;

    public LoggingWindow A { get; private set; } = null!;

    public LoggingWindow B { get; private set; } = null!;

    public LoggingWindow C { get; private set; } = null!;

    public float BackAlpha => Background.Alpha;

    public bool BackgroundShown => Background.GameObject.ActiveSelf;

    public void Step(int frames = 1) => Game.Step(frames, Dt);

    /// <summary>A tap in the middle of the screen, where only the background can take it.</summary>
    public void TapMiddle()
    {
        // Half of the 1280x720 screen set in the constructor; it must change together with that
        // size.
        var middle = new Vector2(640, 360);
        Game.Input.PressPointer(middle);
        // A frame between press and release lets the game see the two as separate events.
        Step();
        Game.Input.ReleasePointer(middle);
        Step();
    }

    /// <summary>Shows a window and lets its show and the background's fade finish.</summary>
    public void ShowSettled(Window window)
    {
        window.Show();
        // Sixteen frames are 1 s, longer than both the 0.25 s show and the 0.5 s fade.
        Step(16);
    }

    public void Dispose() => Game.Dispose();

    private LoggingWindow AddWindow(SceneObject root, string name, float backAlpha)
    {
        var obj = root.Scene.CreateObject(name, root, new RectTransform());
        obj.AddComponent<CanvasGroup>();
        var window = obj.AddComponent<LoggingWindow>(w =>
        {
            w.windowConfig = new WindowConfig { showTime = 0.25f, backAlpha = backAlpha, selfStartAlpha = 1f };
            // Subscribes during setup, before a test can show the window, so the log has its
            // events from the first show on.
            w.Listen(Log);
        });
        // Windows start closed, as inactive objects, until a test shows them.
        obj.SetActive(false);
        return window;
    }

    /// <summary>A window that writes each of its events to the shared log.</summary>
    public sealed class LoggingWindow : Window
    {
        /// <summary>
        /// Some events pass the window and others pass nothing. Both kinds are logged in the form
        /// "A EndShow", so entries can be compared as plain text.
        /// </summary>
        public void Listen(List<string> log)
        {
            OnBecomeShow += w => log.Add(w.Name + " BecomeShow");
            OnEndShow += w => log.Add(w.Name + " EndShow");
            OnShowComplete += () => log.Add(Name + " ShowComplete");
            OnBeckomeHide += w => log.Add(w.Name + " BeckomeHide");
            OnEndHide += w => log.Add(w.Name + " EndHide");
            OnHideComplete += () => log.Add(Name + " HideComplete");
        }
    }
}
