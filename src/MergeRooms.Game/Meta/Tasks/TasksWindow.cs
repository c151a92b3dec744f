/*
 * Shows a list of tasks as pooled cards and passes a finished one on to its subscribers. SetTasks
 * must run first, as it returns the old cards, takes new ones and resets the guard against double
 * completion; FocusTask may then reorder them before the window is shown. Once shown, a coroutine
 * pads the strip. The items list, the sibling order and the pop priorities describe the same
 * order, so code that moves a card has to update them together.
 */
using System.Collections;
using System.Numerics;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Engine.UI.Layout;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Framework.Windows;

namespace MergeRooms.Game.Meta.Tasks;

/// <summary>
/// The room's open tasks as cards in a strip, ready ones first. A card's complete button hands its
/// task on once per showing and closes the window; an objective's button opens the collection book.
/// </summary>
public sealed class TasksWindow : Window
{
    public TasksWindowItem? template;
    public TasksWindowObjective? objectiveTemplate;
    public TasksWindowRewardItem? rewardTemplate;

    /// <summary>The strip's content, a horizontal layout.</summary>
    public RectTransform? parent;
    public ScrollRect? scroll;
    public UnboundWindowTweener? showTweener;
    public SceneObject? clickBlocker;

    /// <summary>A card that expands at or right of this point moves the strip left by <see cref="moveRightElementDelta"/>.</summary>
    public Transform? moveExpandAnchor;
    public float moveRightElementDelta = -220f;
    public HorScaleAnchors? scaleAnchors;
    public SceneObject? emptyLabel;
    public Button? closeButton;

    private readonly List<TasksWindowItem> items = [];
    private SmartPool<TasksWindowItem>? pool;
    private SmartPool<TasksWindowObjective>? objectivesPool;
    private SmartPool<TasksWindowRewardItem>? rewardsPool;
    private Tween? moveTween;
    /// <summary>
    /// Set by the first accepted complete click and cleared only by SetTasks.
    /// </summary>
    private bool completeHandled;
    private bool bound;

    public event Action<TaskBox>? OnTaskShowClick;

    /// <summary>The cards on show, in strip order.</summary>
    public IReadOnlyList<TasksWindowItem> ItemsList => items;

    public void Init()
    {
        // Does nothing once the pools exist, so it may be called again; without all three
        // templates no pool is made and the strip stays empty.
        if (pool is not null || template is null || objectiveTemplate is null || rewardTemplate is null)
        {
            return;
        }

        pool = new SmartPool<TasksWindowItem>(template, parent).ActivateDefaultTransformValidation();
        // These two pools get no parent, because each card passes its own row or rewards panel
        // when it takes a view.
        objectivesPool = new SmartPool<TasksWindowObjective>(objectiveTemplate).ActivateDefaultTransformValidation();
        rewardsPool = new SmartPool<TasksWindowRewardItem>(rewardTemplate).ActivateDefaultTransformValidation();
    }

    /// <summary>Fills the strip: ready tasks first, each group in the order given.</summary>
    public TasksWindow SetTasks(IEnumerable<TaskBox> taskBoxes)
    {
        ArgumentNullException.ThrowIfNull(taskBoxes);
        Init();
        // The cards go back before the list is cleared, so the loop below can use them again.
        pool?.ReturnAllItems();
        items.Clear();
        completeHandled = false;
        var ordered = OrderForShow(taskBoxes);
        if (pool is not null && objectivesPool is not null && rewardsPool is not null)
        {
            for (var i = 0; i < ordered.Count; i++)
            {
                // Handlers are added only when Pop returns true. Subscribing on each fill would
                // stack them on a reused card, and one click would then run them several times.
                if (pool.Pop(out var card))
                {
                    SubscribeItem(card);
                }

                // The pools must reach the card before SetBox, which draws the objective and
                // reward views from them.
                card.Init(objectivesPool, rewardsPool);
                // A reused card may sit anywhere among its siblings; moving each one to the end in
                // turn makes the hierarchy match the list.
                card.GameObject.SetAsLastSibling();
                card.SetBox(ordered[i]);
                // Comes after SetBox, because the collapsed width depends on the task's number of
                // objectives. It also closes a card that was left expanded at its last use.
                card.SetExpanded(false);
                card.SetFrameActive(false);
                if (card.popItem is { } pop)
                {
                    pop.priority = i;
                }

                items.Add(card);
            }
        }

        emptyLabel?.SetActive(items.Count == 0);
        return this;
    }

    /// <summary>The ready tasks first; a stable order, so each group keeps the order given.</summary>
    public static List<TaskBox> OrderForShow(IEnumerable<TaskBox> taskBoxes) =>
        taskBoxes.OrderBy(t => t.ReadyToComplete ? 0 : 1).ToList();

    /// <summary>Puts the card of the task first with its frame on; a task not shown only renumbers the pops.</summary>
    public TasksWindow FocusTask(TaskBox task)
    {
        ArgumentNullException.ThrowIfNull(task);
        foreach (var card in items)
        {
            card.SetFrameActive(false);
        }

        // Matched by key, so another TaskBox instance of the same task also finds its card.
        if (items.Find(c => c.Value?.Key == task.Key) is { } focused)
        {
            focused.GameObject.SetAsFirstSibling();
            items.Remove(focused);
            items.Insert(0, focused);
            focused.SetFrameActive(true);
        }

        // Moving one card shifts those before it: with A, B, C and the focus on C, the order
        // becomes C, A, B with priorities 0, 1, 2.
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].popItem is { } pop)
            {
                pop.priority = i;
            }
        }

        // Done after the focused card was moved, so under a shared parent the blocker comes before
        // that card.
        clickBlocker?.SetAsFirstSibling();
        return this;
    }

    public void AtItemCompleteClick(TasksWindowItem card)
    {
        ArgumentNullException.ThrowIfNull(card);

        // A second press before the window is gone must not hand the task on twice.
        if (completeHandled || card.Value is not { } task)
        {
            return;
        }

        // Set before the event is raised, so a click arriving while the handlers run is already
        // refused.
        completeHandled = true;
        OnTaskShowClick?.Invoke(task);
        Hide();
    }

    public void AtItemExpandClick(TasksWindowItem card, bool expanding)
    {
        ArgumentNullException.ThrowIfNull(card);
        // Only an expanding card can move the strip; collapsing leaves it where it is.
        if (!expanding || parent is not { } content || moveExpandAnchor is not { } anchor || card.RightCorner is not { } corner)
        {
            return;
        }

        if (corner.Position.X >= anchor.Position.X)
        {
            // Stops a move still running, so that two tweens don't write the same position. The
            // new one starts from wherever the strip stands: at x = -100 the default delta takes
            // it to -320.
            moveTween?.Kill();
            var from = content.AnchoredPosition.X;
            var y = content.AnchoredPosition.Y;
            moveTween = GameRuntime.Tweens.Float(from, from + moveRightElementDelta, 0.2f, x => content.AnchoredPosition = new Vector2(x, y));
            moveTween.Target = this;
        }
    }

    /// <summary>Cards shrink toward the strip's edges.</summary>
    public void AtScrollMove(Vector2 position)
    {
        if (scaleAnchors is not { } anchors)
        {
            return;
        }

        // The scroll position passed in is not used; the anchors check each card's inner part
        // instead, so calling this with any value refreshes the scales.
        foreach (var card in items)
        {
            if (card.subparent is { } sub)
            {
                anchors.ValidateItem(sub);
            }
        }
    }

    public override Tween CreateShowTween()
    {
        // The cards' pop tween is joined to the base window tween, and is left out when no tweener
        // is set.
        var sequence = GameRuntime.Tweens.Sequence().Append(base.CreateShowTween());
        if (showTweener is not null)
        {
            sequence.Join(showTweener.DoShowTween(PopItems(), 0f, false));
        }

        return sequence;
    }

    public override Tween CreateHideTween()
    {
        var sequence = GameRuntime.Tweens.Sequence();
        if (showTweener is not null)
        {
            sequence.Join(showTweener.DoHideTween(PopItems(), false));
        }

        sequence.Join(base.CreateHideTween());
        return sequence;
    }

    protected override void Awake()
    {
        base.Awake();
        // Keeps a repeated Awake from adding the close and scroll handlers twice.
        if (bound)
        {
            return;
        }

        bound = true;
        closeButton?.AddClickCallback(Hide);
        scroll?.OnValueChanged.AddListener(AtScrollMove);
    }

    protected override void AtBecomeShow()
    {
        base.AtBecomeShow();
        StartCoroutine(CRT_LayoutStrip());
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The tween's callback writes to the strip's content, so it must not outlive the window.
        moveTween?.Kill();
    }

    private void SubscribeItem(TasksWindowItem card)
    {
        card.OnCompleteClick += AtItemCompleteClick;
        card.OnExpandClick += AtItemExpandClick;
    }

    /// <summary>
    /// Follows strip order and leaves out cards without a pop item, so the result can be shorter
    /// than the list.
    /// </summary>
    private List<UnboundWindowPopItem> PopItems()
    {
        var pops = new List<UnboundWindowPopItem>(items.Count);
        foreach (var card in items)
        {
            if (card.popItem is { } pop)
            {
                pops.Add(pop);
            }
        }

        return pops;
    }

    // The first card starts in the middle and the last can be scrolled there.
    private IEnumerator CRT_LayoutStrip()
    {
        // The widths are read at the end of the frame, not at the moment the window becomes
        // visible.
        yield return WaitForEndOfFrame.Instance;
        if (parent?.GetComponent<HorizontalLayoutGroup>() is not { } layout)
        {
            yield break;
        }

        // Falls back to the window's own rect when there is no scroll view or it has no view rect.
        var width = (scroll?.ViewRect ?? (RectTransform)Transform).Rect.Width;
        var right = (int)MathF.Round(width * 0.5f);
        // Half the view less half the first card puts that card's centre in the middle: a view of
        // 1000 and a card of 460 give right = 500 and left = 500 - 230 = 270. With no cards both
        // sides are half the view.
        var left = items.Count > 0 ? right - (int)MathF.Round(((RectTransform)items[0].Transform).SizeDelta.X * 0.5f) : right;
        layout.Padding = new RectOffset(left, right, 0, 0);
        AtScrollMove(Vector2.Zero);
        // Returns the strip to its start, dropping any shift left by scrolling or by an expanded
        // card.
        parent.AnchoredPosition = new Vector2(0f, parent.AnchoredPosition.Y);
    }
}
