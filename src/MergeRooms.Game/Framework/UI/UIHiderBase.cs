using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Framework.UI;

/// <summary>One part of the game interface that the interface hider fades out and back in.</summary>
public abstract class UIHiderBase : Component
{
    public abstract bool IsVisible { get; set; }

    /// <summary>Animated.</summary>
    public abstract void DoVisible(bool visible);

    /// <summary>At once.</summary>
    public abstract void SetVisible(bool visible);
}
