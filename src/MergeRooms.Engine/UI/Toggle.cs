/*
 * Implements a two-state control and the group that makes several of them exclusive. A click, the
 * property and the silent setter all end in Set, which may refuse the change, stores the state,
 * lets the group switch the others off, updates the graphic and then raises the event. The group
 * reaches its members through the same property, so each one it turns off raises its own event.
 */
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI.Events;

namespace MergeRooms.Engine.UI;

/// <summary>An on/off control; its graphic (a check mark) shows while on. In a group, one stays on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            // Leaving the old group comes first, so a toggle is registered with one group at a
            // time. One that joins while on turns the new group's others off.
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (isOn)
            {
                group?.NotifyToggleOn(this);
            }
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !isOn;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        // Only a direct switch-off can be refused here; NotifyToggleOn lifts the rule while it
        // turns the others off.
        if (!value && group is { AllowSwitchOff: false } && group.IsOnlyOn(this))
        {
            return; // The group keeps one toggle on.
        }

        isOn = value;
        if (value)
        {
            // The others go off, and their listeners hear false, before this toggle's own
            // listeners hear true.
            group?.NotifyToggleOn(this);
        }

        ShowGraphic();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowGraphic()
    {
        if (Graphic is { } g)
        {
            g.Alpha = isOn ? 1f : 0f;
        }
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    public bool AnyTogglesOn() => toggles.Exists(t => t.IsOn);

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t))
        {
            toggles.Add(t);
        }
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t) => t.IsOn && toggles.TrueForAll(o => o == t || !o.IsOn);

    internal void NotifyToggleOn(Toggle on)
    {
        // The loop runs over a copy because a listener may change a toggle's group, which edits
        // the list.
        foreach (var t in toggles.ToArray())
        {
            if (t != on && t.IsOn)
            {
                AllowOff(() => t.IsOn = false);
            }
        }
    }

    private void AllowOff(Action action)
    {
        var keep = AllowSwitchOff;
        AllowSwitchOff = true;
        action();
        AllowSwitchOff = keep;
    }
}
