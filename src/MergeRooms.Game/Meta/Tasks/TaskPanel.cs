/*
 * Toggles between a narrow and a wide panel on each click and passes its buttons' presses on as
 * events. OnPointerClick flips IsExpanded, and DoExpand animates towards whatever that flag says,
 * so calling DoExpand directly replays the current state rather than toggling it.
 */
using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Engine.UI.Events;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Meta.Tasks;

/// <summary>A task panel that widens on a click to show its buttons. Nothing in the game places it yet.</summary>
public sealed class TaskPanel : Component, IPointerClickHandler
{
    public Image? icon;
    public Text? label;
    public Button? tasksButton;
    public Button? confirmButton;

    /// <summary>The collapsed (min) and expanded (max) widths.</summary>
    public MinMax sizeX = new(200f, 520f);
    public float expandTime = 0.25f;

    private Sequence? expandTween;

    public event Action? OnComplete;

    public event Action? OnTasksClick;

    public bool IsExpanded { get; private set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        IsExpanded = !IsExpanded;
        DoExpand();
    }

    public Tween DoExpand()
    {
        // The old animation is stopped first, so two never pull the width in opposite directions.
        // The new one starts from the present width: a panel caught at 300 while opening goes from
        // 300 back to 200.
        expandTween?.Kill();
        var sequence = GameRuntime.Tweens.Sequence();
        sequence.Target = this;
        if (Transform is RectTransform rect)
        {
            var width = IsExpanded ? sizeX.max : sizeX.min;
            sequence.Join(GameRuntime.Tweens.Float(rect.SizeDelta.X, width, expandTime, x => rect.SizeDelta = new Vector2(x, rect.SizeDelta.Y)));
        }

        var scale = IsExpanded ? Vector3.One : Vector3.Zero;
        // Buttons and label scale to nothing when collapsed; the icon is not in the list and keeps
        // its size. Parts left unset are skipped.
        foreach (var part in new Component?[] { tasksButton, confirmButton, label })
        {
            if (part?.Transform is { } t)
            {
                sequence.Join(GameRuntime.Tweens.To(() => t.LocalScale, s => t.LocalScale = s, scale, expandTime));
            }
        }

        expandTween = sequence;
        return sequence;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Stops the setters from running on a panel that is already destroyed.
        expandTween?.Kill();
    }

    protected override void Awake()
    {
        base.Awake();
        tasksButton?.OnClick.AddListener(() => OnTasksClick?.Invoke());
        confirmButton?.OnClick.AddListener(() => OnComplete?.Invoke());
    }
}
