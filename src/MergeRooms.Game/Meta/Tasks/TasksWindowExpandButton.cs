/*
 * Keeps the expanded flag of a card and turns the arrows to match it. SetExpanded sets the state
 * at once and raises no event, while a click animates the arrows, flips the flag and then notifies
 * the subscribers.
 */
using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Meta.Tasks;

/// <summary>The card's side button that shows or hides its rewards; its arrows point the way it will go.</summary>
public sealed class TasksWindowExpandButton : Component
{
    public Button? button;
    public RectTransform? arrows;
    public float arrowsTweenTime = 0.2f;

    private Tween? arrowsTween;
    private bool bound;

    public event Action? OnClick;

    public bool IsExpanded { get; private set; }

    public TasksWindowExpandButton AddClickCallback(Action onClick)
    {
        if (onClick is not null)
        {
            OnClick += onClick;
        }

        return this;
    }

    public void SetExpanded(bool expanded)
    {
        IsExpanded = expanded;
        // A running tween would otherwise overwrite the scale set below.
        arrowsTween?.Kill();
        if (arrows is not null)
        {
            arrows.LocalScale = expanded ? new Vector3(-1f, 1f, 1f) : Vector3.One;
        }
    }

    public void AtClick()
    {
        arrowsTween?.Kill();
        if (arrows is { } a)
        {
            // Read before the flag flips, so it is the scale of the state being entered: a
            // collapsed button at 1 heads for -1. Starting from the current scale lets a quick
            // second click turn back without a jump.
            var target = IsExpanded ? 1f : -1f;
            arrowsTween = GameRuntime.Tweens.Float(a.LocalScale.X, target, arrowsTweenTime, x => a.LocalScale = new Vector3(x, 1f, 1f));
            arrowsTween.Target = this;
        }

        // Flipped before the event, because the card's handler reads IsExpanded as the new state.
        IsExpanded = !IsExpanded;
        OnClick?.Invoke();
    }

    protected override void Awake()
    {
        base.Awake();
        if (!bound)
        {
            bound = true;
            button?.OnClick.AddListener(AtClick);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        arrowsTween?.Kill();
    }
}
