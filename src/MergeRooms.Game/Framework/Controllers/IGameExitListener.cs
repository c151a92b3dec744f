namespace MergeRooms.Game.Framework.Controllers;

/// <summary>Told once when the application quits, before the final save.</summary>
public interface IGameExitListener
{
    void BeforeExit();
}
