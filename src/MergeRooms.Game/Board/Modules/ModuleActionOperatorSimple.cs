namespace MergeRooms.Game.Board.Modules;

/// <summary>An action widget with one button, the base of the module widgets.</summary>
public abstract class ModuleActionOperatorSimple : ModuleActionOperator
{
    public ModuleActionBlock? block;

    public override event Action<ModuleActionOperator>? OnAction;

    /// <summary>The button's click; subclasses may ask first (a confirmation, a price) before raising the action.</summary>
    public virtual void AtButtonClick() => OnAction?.Invoke(this);

    /// <summary>Runs once, before the first frame, after the button is wired.</summary>
    public virtual void Init()
    {
    }

    protected override void Start()
    {
        // Through the virtual slot, so a subclass's override is the one called.
        block?.button?.OnClick.AddListener(() => AtButtonClick());
        Init();
    }
}
