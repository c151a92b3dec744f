using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Services.Player;

/// <summary>Adds the player's profile to a scene; both the room view and the board keep the one record.</summary>
public static class PlayerComposition
{
    public const string ObjectName = "PlayerController";

    public static PlayerController Create(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.CreateObject(ObjectName).AddComponent<PlayerController>();
    }
}
