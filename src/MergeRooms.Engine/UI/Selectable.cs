using System.Runtime.CompilerServices;
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI.Events;

namespace MergeRooms.Engine.UI;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

public enum SelectableTransition
{
    None,
    ColorTint,
}

/// <summary>The tints of a control's states.</summary>
public readonly record struct ColorBlock(Color NormalColor, Color HighlightedColor, Color PressedColor, Color DisabledColor, float ColorMultiplier = 1f, float FadeDuration = 0.1f)
{
    public static ColorBlock Default => new(
        Color.White,
        Color.FromBytes(245, 245, 245),
        Color.FromBytes(200, 200, 200),
        Color.FromBytes(200, 200, 200, 128));
}

/// <summary>
/// Base of the controls: hover and press states, the interactable switch (also switched off by any
/// canvas group above that is not interactable) and the colour tint of its target graphic.
/// </summary>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true;
    private bool hovered;
    private bool pressed;
    private SelectionState shownState = (SelectionState)(-1);
    private (int Structure, int Groups) groupsAskedAt = (-2, 0);
    private bool groupsAllow;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            RefreshState(false);
        }
    }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic the tint goes on; the graphic of the same object when unset.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Interactable itself and under groups that allow interaction.</summary>
    public bool IsInteractable()
    {
        if (!interactable)
        {
            return false;
        }

        // The groups above answer the same until the tree or a group's switches change: every control
        // asks each frame, and the walk up to the root is not paid again for nothing.
        var host = GameObject?.Scene?.Host;
        var asked = (host?.StructureVersion ?? -1, CanvasGroup.InteractionEpoch);
        if (host is not null && asked == groupsAskedAt)
        {
            return groupsAllow;
        }

        groupsAllow = GroupsAllow();
        groupsAskedAt = host is null ? (-2, 0) : asked;
        return groupsAllow;
    }

    private bool GroupsAllow()
    {
        for (var o = GameObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { Enabled: true } g)
            {
                if (!g.Interactable)
                {
                    return false;
                }

                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled : pressed ? SelectionState.Pressed : hovered ? SelectionState.Highlighted : SelectionState.Normal;

    protected bool IsPressed => pressed;

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        hovered = true;
        RefreshState(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        hovered = false;
        RefreshState(false);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            pressed = true;
        }

        RefreshState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        RefreshState(false);
    }

    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        RefreshState(true);
        Watch.Of(Host).Add(this);
    }

    protected override void OnDisable()
    {
        hovered = false;
        pressed = false;
        RefreshState(true);
        Watch.Of(Host).Remove(this);
    }

    private void RefreshState(bool instant)
    {
        var state = CurrentState;
        if (state == shownState || GameObject is null)
        {
            return;
        }

        shownState = state;

        // A graphic added after the control is found on first use.
        TargetGraphic ??= GetComponent<Graphic>();
        if (Transition != SelectableTransition.ColorTint || TargetGraphic is not { } g)
        {
            return;
        }

        var c = state switch
        {
            SelectionState.Highlighted => Colors.HighlightedColor,
            SelectionState.Pressed => Colors.PressedColor,
            SelectionState.Disabled => Colors.DisabledColor,
            _ => Colors.NormalColor,
        };
        var m = Colors.ColorMultiplier;
        g.CrossFadeColor(new Color(c.R * m, c.G * m, c.B * m, c.A * m), instant ? 0f : Colors.FadeDuration);
    }

    /// <summary>
    /// The live controls of a host. Hover, press and the interactable switch refresh a control's state
    /// themselves; only a change of the tree or of a group's switches can change it otherwise, so after
    /// the frame's late updates the controls are looked at only when one of those moved, not every frame.
    /// </summary>
    private sealed class Watch
    {
        private static readonly ConditionalWeakTable<GameHost, Watch> Hosts = [];
        private readonly List<Selectable> live = [];
        private readonly GameHost host;
        private (int Structure, int Groups) lookedAt = (-1, -1);

        private Watch(GameHost host)
        {
            this.host = host;
            host.LayoutPass += Refresh;
        }

        public static Watch Of(GameHost host) => Hosts.GetValue(host, static h => new Watch(h));

        public void Add(Selectable s) => live.Add(s);

        public void Remove(Selectable s) => live.Remove(s);

        private void Refresh()
        {
            var now = (host.StructureVersion, CanvasGroup.InteractionEpoch);
            if (now == lookedAt)
            {
                return;
            }

            // A control of a scene still being built is looked at once its scene is whole.
            var all = true;
            var count = live.Count;
            for (var i = 0; i < count && i < live.Count; i++)
            {
                var s = live[i];
                if (s.GameObject.Scene is { IsBuilding: true })
                {
                    all = false;
                    continue;
                }

                s.RefreshState(false);
            }

            if (all)
            {
                lookedAt = now;
            }
        }
    }
}
