using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.View;

namespace MergeRooms.Game.Board.Modules;

/// <summary>One action widget of the info panel: it shows the action of one module box and reports its use.</summary>
public abstract class ModuleActionOperator : Component
{
    public abstract event Action<ModuleActionOperator>? OnAction;

    /// <summary>The module whose action this widget shows.</summary>
    public abstract GIModuleType Type { get; }

    public abstract GIBox.Base? GetBox();

    /// <summary>Shows the action of this box.</summary>
    public abstract void SetBox(GIBox.Base box);

    /// <summary>Called when the panel hides the widget; subclasses stop their displays here.</summary>
    public virtual void Deactivate()
    {
    }
}
