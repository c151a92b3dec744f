using System.Numerics;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Framework.Scenes;

/// <summary>
/// The screen-covering curtain of scene switches and room changes: a panel that slides down over
/// everything and back up. It lives across scene loads. Its tweens carry <see cref="TweenId"/>, which
/// the switch's kill-all spares; while it is down its panel swallows every tap.
/// </summary>
public sealed class ChangeScreenRoll : Component
{
    public const string TweenId = "ChangeScreenRoll";
    public const string ResourcePath = "Misc/ChangeScreenRoll";
    public const float RollSeconds = 0.35f;
    public const int SortingOrder = 1000;

    private Action? callback;
    private Scene? unloadedFor;
    private bool activeFlag;
    private bool fullRollFlag;
    private bool rollingOut;
    private bool rollOutAfterFrame;
    private float cover;

    public SceneObject? root;
    public RectTransform? panel;
    public CanvasGroup? title;

    /// <summary>0 open, 1 fully closed over the screen.</summary>
    public float Cover
    {
        get => cover;
        private set
        {
            cover = value;
            ApplyCover();
        }
    }

    public bool IsVisible { get; private set; }

    public bool IsRollingIn { get; private set; }

    /// <summary>
    /// Rolls the curtain in and calls back when it is closed. A full roll opens again right after the
    /// callback; a roll held for a scene load opens once the next scene is active.
    /// </summary>
    public static void Roll(Action? callback, bool changeScreen, bool holdUntilSceneLoaded = false)
    {
        var curtain = GameRuntime.Scenes.FindObjectOfType<ChangeScreenRoll>(includeInactive: true) ?? Create();
        curtain.DoRollIn(callback, changeScreen && !holdUntilSceneLoaded);
    }

    /// <summary>Builds the curtain on its own top-most canvas in the scene that survives loads.</summary>
    public static ChangeScreenRoll Create()
    {
        var canvas = UiKit.CreateCanvas(GameRuntime.Scenes.PersistentScene, ResourcePath.Replace('/', '_'), SortingOrder);
        var rootRect = UiKit.Stretch(canvas.GameObject, "Root");
        var panelRect = UiKit.Stretch(rootRect.GameObject, "Panel");
        UiKit.Image(panelRect, new Color(0.23f, 0.17f, 0.3f));
        var edge = UiKit.Rect(panelRect.GameObject, "Edge", new Vector2(0f, 10f), Vector2.Zero, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        edge.AnchorMin = Vector2.Zero;
        edge.AnchorMax = new Vector2(1f, 0f);
        UiKit.Image(edge, new Color(0.95f, 0.75f, 0.35f), raycast: false);
        var label = UiKit.Label(panelRect.GameObject, "Title", "MergeRooms", 110f, new Vector2(1200f, 200f), Vector2.Zero, Color.White);
        var group = label.GameObject.AddComponent<CanvasGroup>();
        rootRect.GameObject.SetActive(false);
        canvas.GameObject.DontDestroyOnLoad();
        return canvas.GameObject.AddComponent<ChangeScreenRoll>(c =>
        {
            c.root = rootRect.GameObject;
            c.panel = panelRect;
            c.title = group;
        });
    }

    public void DoRollIn(Action? rollCallback, bool changeScreen)
    {
        rollOutAfterFrame = false;
        callback = rollCallback;
        activeFlag = true;
        fullRollFlag = changeScreen;
        rollingOut = false;
        IsVisible = true;
        IsRollingIn = true;
        root?.SetActive(true);
        Animate(1f, AtAnimInEnd);
    }

    protected override void Awake() => GameRuntime.Scenes.SceneLoaded += AtSceneLoaded;

    protected override void OnDestroy() => GameRuntime.Scenes.SceneLoaded -= AtSceneLoaded;

    private void ApplyCover()
    {
        if (panel is not null)
        {
            // The panel hangs from the top edge and grows down with the cover.
            panel.AnchorMin = new Vector2(0f, 1f - cover);
            panel.AnchorMax = Vector2.One;
        }

        if (title is not null)
        {
            title.Alpha = Math.Clamp((cover - 0.6f) / 0.4f, 0f, 1f);
        }
    }

    private void AtSceneLoaded(Scene scene)
    {
        if (!activeFlag)
        {
            return;
        }

        activeFlag = false;
        if (!IsRollingIn)
        {
            // The new scene's first frame (its starts, its first layout) runs behind the closed
            // curtain, so no frame of the roll-out pays for it.
            rollOutAfterFrame = true;
        }
        else
        {
            fullRollFlag = true;
        }
    }

    protected override void LateUpdate()
    {
        if (activeFlag && GameRuntime.Scenes.ActiveScene is { IsBuilding: true } building && !ReferenceEquals(building, unloadedFor))
        {
            // The old scene is gone and the new one is not drawn before it is whole: the old one's
            // textures go now, so the new one's build does not add its memory on top of them.
            unloadedFor = building;
            TextureRelease.ReleaseUndrawn();
        }

        if (rollOutAfterFrame)
        {
            rollOutAfterFrame = false;
            RollOut();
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
            root?.SetActive(false);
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
