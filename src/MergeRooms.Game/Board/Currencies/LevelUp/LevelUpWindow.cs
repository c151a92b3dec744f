using System.Globalization;
using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Sound;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Windows;

namespace Core.LevelUp;

/// <summary>
/// The level-up window: a second experience bar, the progress, the rewards of the level and the
/// button that confirms the level-up once the threshold is reached. It stays open afterwards and
/// shows the next level.
/// </summary>
public sealed class LevelUpWindow : PopupWindow
{
    public XpIndicator? indicator;
    public LevelUpWindowButton? levelUpButton;
    public Text? progressLabel;
    public RewardView[] rewards = [];
    public Button? closeButton;

    /// <summary>Where the reward icons fly, in interface space; null keeps them in place.</summary>
    public Func<Vector3?>? rewardAnchor;

    private bool bound;

    public event Action? OnLevelUpClick;

    public void SetValues(int level, int xpMax, int xpNow, IReadOnlyList<GIData> rewardDatas)
    {
        indicator?.SetAll(xpNow, xpMax, level);
        Fill(xpMax, xpNow, rewardDatas);
    }

    public void DoSetValues(int level, int xpMax, int xpNow, IReadOnlyList<GIData> rewardDatas)
    {
        indicator?.DoSetAll(xpNow, xpMax, level);
        Fill(xpMax, xpNow, rewardDatas);
    }

    public void AtLevelUpClick()
    {
        Sounds.Play(Sounds.LevelComplete);
        BuildRewardFly();
        OnLevelUpClick?.Invoke();
    }

    protected override void Awake()
    {
        // Bound on the first activation, before the first frame: the window starts hidden.
        if (bound)
        {
            return;
        }

        bound = true;
        levelUpButton?.btn?.AddClickCallback(AtLevelUpClick);
        closeButton?.AddClickCallback(Hide);
    }

    protected override void AtBecomeShow()
    {
        base.AtBecomeShow();
        UIMaster.InterfaceHider?.SetInterfacesVisible(false);
    }

    protected override void AtBecomeHide()
    {
        base.AtBecomeHide();
        UIMaster.InterfaceHider?.SetInterfacesVisible(true);
    }

    private void Fill(int xpMax, int xpNow, IReadOnlyList<GIData> rewardDatas)
    {
        if (progressLabel is not null)
        {
            progressLabel.Value = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", xpNow, xpMax);
        }

        // A level with fewer rewards than views hides the views left over.
        for (var i = 0; i < rewards.Length; i++)
        {
            var has = i < rewardDatas.Count;
            rewards[i].GameObject.SetActive(has);
            if (has)
            {
                rewards[i].SetItem(rewardDatas[i].Key);
            }
        }

        levelUpButton?.SetInteractable(xpNow >= xpMax);
    }

    /// <summary>Copies of the reward icons fly away while the views shrink and come back with the next level's rewards.</summary>
    private void BuildRewardFly()
    {
        var ghosts = new List<SceneObject>();
        var target = rewardAnchor?.Invoke();
        var sequence = GameRuntime.Tweens.Sequence();
        sequence.Target = this;
        var shown = 0;
        for (var i = 0; i < rewards.Length; i++)
        {
            var view = rewards[i];
            if (!view.GameObject.ActiveSelf)
            {
                continue;
            }

            if (view.icon is { } icon && target is { } end && CreateGhost(icon) is { } ghost)
            {
                ghosts.Add(ghost);
                var start = ghost.Transform.Position;
                var path = FlightPath(start, end);
                var t = ghost.Transform;
                sequence.Insert(shown * 0.2f, GameRuntime.Tweens.Path(path, p => t.Position = p, 0.4f));
                sequence.InsertCallback((shown * 0.2f) + 0.4f, () => ghost.SetActive(false));
            }

            view.Transform.LocalScale = Vector3.Zero;
            var back = view.Transform.TweenScale(1f, 0.4f);
            back.Ease = Ease.OutBack;
            sequence.Insert(0.8f + (shown * 0.15f), back);
            shown++;
        }

        // Each fly keeps its own ghosts: a second level-up during a fly must not lose them.
        sequence.OnComplete += () =>
        {
            foreach (var ghost in ghosts)
            {
                ghost.Destroy();
            }

            ghosts.Clear();
        };
    }

    private static SceneObject? CreateGhost(Image icon)
    {
        var parent = UIMaster.OverlayUiCanvas?.GameObject ?? icon.GameObject.Parent;
        if (parent is null || icon.Transform is not RectTransform source)
        {
            return null;
        }

        var rect = UiKit.Rect(parent, "UIGhost (" + icon.GameObject.Name + ")", source.Rect.Size, Vector2.Zero);
        rect.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = icon.Sprite;
            i.Color = icon.Color;
            i.PreserveAspect = icon.PreserveAspect;
            i.RaycastTarget = false;
        });
        rect.Position = source.Position;
        return rect.GameObject;
    }

    // A curve that bulges sideways by a fifth of the distance halfway along.
    private static BezierPath FlightPath(Vector3 a, Vector3 b)
    {
        var d = b - a;
        var side = new Vector3(-d.Y, d.X, 0f) * 0.2f;
        var mid = a + (d * 0.5f) + side;
        return new BezierPath(a).CubicTo(Vector3.Lerp(a, mid, 0.66f), Vector3.Lerp(b, mid, 0.66f), b);
    }
}
