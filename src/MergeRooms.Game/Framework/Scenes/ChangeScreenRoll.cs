using System.Numerics;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.Scenes;

/// <summary>
/// The screen-covering curtain of scene switches and room changes. It lives across scene loads. Its
/// tweens carry <see cref="TweenId"/>, which the switch's kill-all spares.
/// </summary>
public sealed class ChangeScreenRoll : Component, IDrawable
{
    public const string TweenId = "ChangeScreenRoll";
    public const string ResourcePath = "Misc/ChangeScreenRoll";
    public const float RollSeconds = 0.35f;

    private Action? callback;
    private bool activeFlag;
    private bool fullRollFlag;
    private bool rollingOut;

    /// <summary>0 open, 1 fully closed over the screen.</summary>
    public float Cover { get; private set; }

    public bool IsVisible { get; private set; }

    public bool IsRollingIn { get; private set; }

    public int DrawLayer => 10_000;

    /// <summary>
    /// Rolls the curtain in and calls back when it is closed. A full roll opens again right after the
    /// callback; a roll held for a scene load opens once the next scene is active.
    /// </summary>
    public static void Roll(Action? callback, bool changeScreen, bool holdUntilSceneLoaded = false)
    {
        var curtain = GameRuntime.Scenes.FindObjectOfType<ChangeScreenRoll>(includeInactive: true) ?? Create();
        curtain.DoRollIn(callback, changeScreen && !holdUntilSceneLoaded);
    }

    public static ChangeScreenRoll Create()
    {
        var obj = GameRuntime.Scenes.PersistentScene.CreateObject(ResourcePath.Replace('/', '_'));
        obj.DontDestroyOnLoad();
        return obj.AddComponent<ChangeScreenRoll>();
    }

    public void DoRollIn(Action? rollCallback, bool changeScreen)
    {
        callback = rollCallback;
        activeFlag = true;
        fullRollFlag = changeScreen;
        rollingOut = false;
        IsVisible = true;
        IsRollingIn = true;
        Animate(1f, AtAnimInEnd);
    }

    public void Draw(DrawList list)
    {
        if (!IsVisible || Cover <= 0f)
        {
            return;
        }

        var size = GameRuntime.Device.ScreenSize;
        var height = size.Y * Cover;
        list.FillRect(new Rect(0f, 0f, size.X, height), new Color(0.23f, 0.17f, 0.3f));
        list.FillRect(new Rect(0f, height - 6f, size.X, 6f), new Color(0.95f, 0.75f, 0.35f));
        if (Cover > 0.6f)
        {
            var fontSize = Math.Max(24f, size.Y / 12f);
            list.DrawText("MergeRooms", new Vector2((size.X / 2f) - (fontSize * 2.8f), height - (size.Y / 2f) - (fontSize / 2f)), fontSize, Color.White.WithAlpha((Cover - 0.6f) / 0.4f));
        }
    }

    protected override void Awake() => GameRuntime.Scenes.SceneLoaded += AtSceneLoaded;

    protected override void OnDestroy() => GameRuntime.Scenes.SceneLoaded -= AtSceneLoaded;

    private void AtSceneLoaded(Scene scene)
    {
        if (!activeFlag)
        {
            return;
        }

        activeFlag = false;
        if (!IsRollingIn)
        {
            RollOut();
        }
        else
        {
            fullRollFlag = true;
        }
    }

    private void AtAnimInEnd()
    {
        IsRollingIn = false;
        var cb = callback;
        callback = null;
        cb?.Invoke();
        if (fullRollFlag)
        {
            activeFlag = false;
            RollOut();
        }
    }

    private void RollOut()
    {
        if (rollingOut)
        {
            return;
        }

        rollingOut = true;
        Animate(0f, () =>
        {
            rollingOut = false;
            IsVisible = false;
        });
    }

    private void Animate(float to, Action done)
    {
        GameRuntime.Tweens.Kill(TweenId);
        var tween = GameRuntime.Tweens.To(() => Cover, v => Cover = v, to, RollSeconds);
        tween.Id = TweenId;
        tween.Ease = to > 0f ? Ease.OutCubic : Ease.InCubic;
        tween.IsIndependentUpdate = true;
        tween.OnComplete = done;
    }
}
