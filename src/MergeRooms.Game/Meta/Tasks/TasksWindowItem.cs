/*
 * Displays one task and reports clicks on its two buttons to the window. Init supplies the pools
 * and must come before SetBox, which fills the card; SetExpanded then sets the width without
 * animation. On a click, the expand button changes its own state first, and the card reads that
 * state to animate its width and show or hide the rewards. Objective and reward views are
 * borrowed, and go back to their pools at the next SetBox.
 */
using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Framework.Windows;

namespace MergeRooms.Game.Meta.Tasks;

/// <summary>
/// A task card: its title, its objectives in two rows, its rewards when expanded and the complete
/// button, enabled only while the task is ready.
/// </summary>
public sealed class TasksWindowItem : Component, IPoolReturner
{
    public Text? nameLabel;
    public Button? completeButton;
    public TasksWindowExpandButton? expandButton;
    public RectTransform? mainBlock;
    public RectTransform? rewardsParent;

    /// <summary>The rewards' panel, shown while the card is expanded.</summary>
    public SceneObject? rewardsBlock;

    /// <summary>The part that shrinks toward the strip's edges.</summary>
    public Transform? subparent;

    /// <summary>The parents of the objective rows, 0 and 1.</summary>
    public RectTransform[] lines = [];
    public float rewardsWidth = 220f;
    public float baseWidth = 120f;
    public float mainBlockBaseWidth = 40f;
    public float objectiveWidth = 170f;
    public float expandTime = 0.25f;
    public SceneObject? frame;
    public UnboundWindowPopItem? popItem;

    private readonly List<TasksWindowObjective> objectives = [];
    private readonly List<TasksWindowRewardItem> rewards = [];
    private SmartPool<TasksWindowObjective>? objectivesPool;
    private SmartPool<TasksWindowRewardItem>? rewardsPool;
    private Tween? expandTween;
    /// <summary>
    /// Survives reuse from the pool, so the button callbacks are added once in the card's life.
    /// </summary>
    private bool bound;

    public event Action<TasksWindowItem>? OnCompleteClick;

    public event Action<TasksWindowItem, bool>? OnExpandClick;

    public TaskBox? Value { get; private set; }

    public Action? ReturnInPool { get; set; }

    public IReadOnlyList<TasksWindowObjective> Objectives => objectives;

    public IReadOnlyList<TasksWindowRewardItem> Rewards => rewards;

    /// <summary>Objectives fill two rows, so a card is as wide as half of them, rounded up.</summary>
    public int Columns => (int)Math.Ceiling((Value?.Objectives.Count ?? 0) * 0.5);

    /// <summary>
    /// Five objectives make ceil(2.5) = 3 columns, so the card is 120 + 3 * 170 = 630 wide by
    /// default and its main block 40 + 510 = 550.
    /// </summary>
    public float UnexpandedWidth => baseWidth + (objectiveWidth * Columns);

    public float MainBlockWidth => mainBlockBaseWidth + (objectiveWidth * Columns);

    public RectTransform? RightCorner => expandButton?.Transform as RectTransform;

    /// <summary>
    /// A card without an expand button counts as collapsed.
    /// </summary>
    public bool IsExpanded => expandButton?.IsExpanded ?? false;

    private RectTransform Rect => (RectTransform)Transform;

    public void Init(SmartPool<TasksWindowObjective> objectivesPool, SmartPool<TasksWindowRewardItem> rewardsPool)
    {
        // The pools are replaced on each call, while the callbacks below are bound only on the
        // first.
        this.objectivesPool = objectivesPool;
        this.rewardsPool = rewardsPool;
        if (bound)
        {
            return;
        }

        bound = true;
        completeButton?.AddClickCallback(() => OnCompleteClick?.Invoke(this));
        expandButton?.AddClickCallback(AtExpandClick);
    }

    public void SetBox(TaskBox box)
    {
        ArgumentNullException.ThrowIfNull(box);
        // Must be set before the sizes below, which count columns from it.
        Value = box;
        if (nameLabel is not null)
        {
            nameLabel.Value = box.Config.Name.Localize();
        }

        Rect.SizeDelta = new Vector2(UnexpandedWidth, Rect.SizeDelta.Y);
        if (mainBlock is not null)
        {
            mainBlock.SizeDelta = new Vector2(MainBlockWidth, mainBlock.SizeDelta.Y);
        }

        // Views of the previous task go back before new ones are taken. Clearing the list alone
        // would lose track of them and leave them on the card.
        foreach (var view in objectives)
        {
            view.ReturnInPool?.Invoke();
        }

        objectives.Clear();
        // Both rows are needed, as the index below alternates between them; with fewer the card
        // shows no objectives.
        if (objectivesPool is not null && lines.Length >= 2)
        {
            for (var i = 0; i < box.Objectives.Count; i++)
            {
                // Even indexes go to row 0 and odd ones to row 1, so five objectives split into
                // three and two, filling column by column.
                var view = objectivesPool.Pop(lines[i % 2]);
                view.SetObjective(box.Objectives[i]);
                view.GameObject.SetAsLastSibling();
                ZeroZ(view.Transform);
                objectives.Add(view);
            }
        }

        foreach (var view in rewards)
        {
            view.ReturnInPool?.Invoke();
        }

        rewards.Clear();
        if (rewardsPool is not null && rewardsParent is not null)
        {
            foreach (var reward in box.Config.Rewards)
            {
                var view = rewardsPool.Pop(rewardsParent);
                view.SetReward(reward);
                view.GameObject.SetAsLastSibling();
                ZeroZ(view.Transform);
                rewards.Add(view);
            }
        }

        if (completeButton is not null)
        {
            // Read once, when the card is filled; a later change of readiness shows after the next
            // SetBox.
            completeButton.Interactable = box.ReadyToComplete;
        }
    }

    public void SetExpanded(bool expanded)
    {
        expandButton?.SetExpanded(expanded);
        // A tween left from an earlier click would go on changing the width set here.
        expandTween?.Kill();
        Rect.SizeDelta = new Vector2(UnexpandedWidth + (expanded ? rewardsWidth : 0f), Rect.SizeDelta.Y);
        rewardsBlock?.SetActive(expanded);
    }

    /// <summary>The button has switched already: the card grows or shrinks to match.</summary>
    public void AtExpandClick()
    {
        expandTween?.Kill();
        var expanded = IsExpanded;
        // Taken after the kill, so a click in mid-animation goes on from the current width. With
        // two columns, expanding goes from 460 to 680, a difference of 220; collapsing again at
        // 570 gives 460 - 570 = -110.
        var start = Rect.SizeDelta.X;
        var height = Rect.SizeDelta.Y;
        var difference = UnexpandedWidth + (expanded ? rewardsWidth : 0f) - start;
        // When growing, the rewards appear before the width changes; when shrinking, they stay
        // until the tween completes.
        if (expanded)
        {
            rewardsBlock?.SetActive(true);
        }

        // The strip lays itself out every frame, so the cards beside follow the width.
        expandTween = GameRuntime.Tweens.Float(0f, difference, expandTime, value => Rect.SizeDelta = new Vector2(start + value, height));
        expandTween.Target = this;
        if (!expanded)
        {
            expandTween.OnComplete += () => rewardsBlock?.SetActive(false);
        }

        // Raised after the tween is created, with the new state, so the window can decide whether
        // to move the strip.
        OnExpandClick?.Invoke(this, expanded);
    }

    public void SetFrameActive(bool active) => frame?.SetActive(active);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        expandTween?.Kill();
    }

    /// <summary>
    /// Flattens a view taken from the pool onto the card's plane, keeping its x and y.
    /// </summary>
    private static void ZeroZ(Transform t) => t.LocalPosition = new Vector3(t.LocalPosition.X, t.LocalPosition.Y, 0f);
}
