/*
 * Shows a timed loading overlay whose progress comes from a clock, not from any work being done.
 * Show builds it on its own canvas in the active scene, hands the bar and label to the component
 * and starts a tween; the tween feeds its running value to Set, which redraws both.
 */
using System.Globalization;
using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Framework.StartScreen;

// The game's own Text folder shadows the engine's label type inside the framework namespaces.
using Text = MergeRooms.Engine.UI.Text;

/// <summary>
/// A stand-alone loading overlay: a bar and its percentage fill from 0 to 100 over one second, then
/// the caller is told and the overlay goes away.
/// </summary>
public sealed class LoadingScreen : Component
{
    public const float Duration = 1f;
    public const int Order = 30;

    public Image? progress;
    public Text? label;

    private float value;

    public float Value => value;

    public static LoadingScreen Show(Action? completeCallback)
    {
        var canvas = UiKit.CreateCanvas(GameRuntime.Scenes.ActiveScene, "LoadingScreen", Order);
        var root = UiKit.Stretch(canvas.GameObject, "Overlay");
        UiKit.Image(root, new Color(0f, 0f, 0f, 0.6f));
        var back = UiKit.Rect(root.GameObject, "Bar", new Vector2(900f, 40f), Vector2.Zero);
        UiKit.Image(back, new Color(0.16f, 0.12f, 0.24f), raycast: false);
        var fill = UiKit.Stretch(back.GameObject, "Fill");
        var image = UiKit.Image(fill, UiKit.Accent, raycast: false);
        // A filled image grows by FillAmount alone, so Set never has to resize the bar.
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0f;
        var text = UiKit.Label(root.GameObject, "Label", "0%", 44f, new Vector2(400f, 60f), new Vector2(0f, 70f), Color.White);
        var screen = canvas.GameObject.AddComponent<LoadingScreen>(s =>
        {
            s.progress = image;
            s.label = text;
        });
        // Starts from the field's 0 and, being linear, keeps pace with the time: a quarter of
        // Duration gives 25%.
        var tween = GameRuntime.Tweens.To(() => screen.value, screen.Set, 1f, Duration);
        tween.Ease = Ease.Linear;
        tween.Target = screen;
        tween.OnComplete += () =>
        {
            // The callback runs while the overlay still stands, so whatever the caller switches on
            // the spot happens behind it.
            completeCallback?.Invoke();
            canvas.GameObject.Destroy();
        };
        return screen;
    }

    private void Set(float v)
    {
        value = v;
        if (progress is not null)
        {
            progress.FillAmount = v;
        }

        if (label is not null)
        {
            // Math.Round sends halves to the even number, so 0.125 (12.5) shows 12% and 0.375
            // (37.5) shows 38%.
            label.Value = string.Format(CultureInfo.InvariantCulture, "{0}%", Math.Round(v * 100f));
        }
    }
}
