using System.Numerics;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.Typography;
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

    /// <summary>
    /// The panel's colour is drawn as this many bands of the screen's height: a band shows once the
    /// panel covers it whole, and only the band at the panel's edge changes size. A frame of the roll
    /// then draws again only the strip its edge crossed, not the whole screen (under a software
    /// rasteriser a whole frame costs about the frame's budget), and the closed curtain hides all
    /// under it, so a scene built behind it draws nothing.
    /// </summary>
    public const int Bands = 12;

    private static readonly Color PanelColor = new(0.23f, 0.17f, 0.3f);

    private Action? callback;
    private Scene? unloadedFor;
    private bool activeFlag;
    private bool fullRollFlag;
    private bool rollingOut;
    private bool rollOutAfterFrame;
    private BlankState blankState;
    private float cover;

    public SceneObject? root;
    public RectTransform? panel;
    public CanvasGroup? title;
    public RectTransform[] bands = [];
    public RectTransform? edgeBand;

    /// <summary>
    /// A cover in the blank frame's own colour over a scene built with no curtain (the room view after
    /// Play): it keeps that scene's first frame (its starts' effects, its first layout) off the screen
    /// too, as the closed curtain does, and goes the frame after.
    /// </summary>
    public Image? blank;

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
        var bandRects = new RectTransform[Bands];
        for (var k = 0; k < Bands; k++)
        {
            var band = UiKit.Stretch(rootRect.GameObject, "Band" + k);
            band.AnchorMin = new Vector2(0f, 1f - ((k + 1f) / Bands));
            band.AnchorMax = new Vector2(1f, 1f - ((float)k / Bands));
            UiKit.Image(band, PanelColor);
            band.GameObject.SetActive(false);
            bandRects[k] = band;
        }

        var edgeBandRect = UiKit.Stretch(rootRect.GameObject, "EdgeBand");
        UiKit.Image(edgeBandRect, PanelColor);

        var blankRect = UiKit.Stretch(canvas.GameObject, "Blank");
        // It swallows taps, as the curtain does: the scene under it is live for its last frames.
        var blankImage = UiKit.Image(blankRect, PanelColor);
        blankRect.GameObject.SetActive(false);

        // The panel holds the edge line and the title; its colour is the bands'.
        var panelRect = UiKit.Stretch(rootRect.GameObject, "Panel");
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
            c.bands = bandRects;
            c.edgeBand = edgeBandRect;
            c.blank = blankImage;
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

        // As it stands now, in the frame of the tap too: the edge band, stretched whole until first
        // placed, showed the whole screen in the curtain's colour for that frame.
        ApplyCover();
        Animate(1f, AtAnimInEnd);
        PrepareTitle();
    }

    // The title fades in part way through the roll, in letters larger than any other text: their
    // glyphs are readied from the tap on, not in the frame they first show (15-20 ms there).
    private void PrepareTitle()
    {
        if (title?.GetComponent<Engine.UI.Text>() is { } text && GetComponent<Canvas>() is { } canvas)
        {
            GameRuntime.Host.Services.Fonts.Prepare(text.FontSize * canvas.ScaleFactor, text.FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic);
        }
    }

    protected override void Awake() => GameRuntime.Scenes.SceneLoaded += AtSceneLoaded;

    protected override void OnDestroy() => GameRuntime.Scenes.SceneLoaded -= AtSceneLoaded;

    private void ApplyCover()
    {
        // Within half a pixel of closed it is closed: the ease's last frames would move the edge by
        // a fraction of a pixel and redraw the screen for nothing.
        var halfPixel = 0.5f / Math.Max(1f, GameRuntime.Device.ScreenSize.Y);
        var shown = cover >= 1f - halfPixel ? 1f : cover;
        if (panel is not null)
        {
            // The panel hangs from the top edge and grows down with the cover.
            panel.AnchorMin = new Vector2(0f, 1f - shown);
            panel.AnchorMax = Vector2.One;
        }

        var whole = Math.Min(Bands, (int)MathF.Floor((shown * Bands) + 1e-4f));
        for (var k = 0; k < bands.Length; k++)
        {
            bands[k].GameObject.SetActive(k < whole);
        }

        if (edgeBand is not null)
        {
            var top = 1f - ((float)whole / Bands);
            var showsEdge = 1f - shown < top;
            edgeBand.GameObject.SetActive(showsEdge);
            if (showsEdge)
            {
                edgeBand.AnchorMin = new Vector2(0f, 1f - shown);
                edgeBand.AnchorMax = new Vector2(1f, top);
            }
        }

        if (title is not null)
        {
            title.Alpha = Math.Clamp((shown - 0.6f) / 0.4f, 0f, 1f);
        }
    }

    private void AtSceneLoaded(Scene scene)
    {
        if (blankState == BlankState.Shown)
        {
            blankState = BlankState.SceneWhole;
        }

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

        UpdateBlank();
    }

    private void UpdateBlank()
    {
        if (blank is null)
        {
            return;
        }

        switch (blankState)
        {
            case BlankState.None when !IsVisible && GameRuntime.Scenes.ActiveScene is { IsBuilding: true }:
                // The colour the frames of the build are cleared with: the screen looks the same.
                blank.Color = GameRuntime.Host.DrawList.ClearColor with { A = 1f };
                blank.GameObject.SetActive(true);
                blankState = BlankState.Shown;

                // The scene left (the start screen) is gone and nothing under the cover is shown
                // before the new one is whole: its pictures go now, not on top of the new one's.
                TextureRelease.ReleaseUndrawn();
                break;
            case BlankState.SceneWhole:
                // This frame is the new scene's first, still under the cover.
                blankState = BlankState.FirstFrame;
                blankFrames = 0;
                break;
            case BlankState.FirstFrame when ++blankFrames >= FramesUnderBlank:
                blank.GameObject.SetActive(false);
                blankState = BlankState.None;
                break;
        }
    }

    /// <summary>
    /// Frames the new scene stands under the blank before it lifts: the window draws what a cover of
    /// one colour hides a quarter of the screen a frame, so the frame that lifts it has little left to draw.
    /// </summary>
    public const int FramesUnderBlank = 5;

    private int blankFrames;

    private enum BlankState
    {
        None,
        Shown,
        SceneWhole,
        FirstFrame,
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
