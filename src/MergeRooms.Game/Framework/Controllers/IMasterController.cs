namespace MergeRooms.Game.Framework.Controllers;

/// <summary>A controller that picks its collaborators out of every controller of the scene.</summary>
public interface IMasterController
{
    void LinkControllers(IList<BaseController> controllers);
}
