namespace MergeRooms.Game.Framework.Utils;

/// <summary>A pooled item that shows and hides itself instead of having its scene object switched.</summary>
public interface IPoolActivatable
{
    bool IsActiveForPool { get; }

    void SetActiveForPool(bool active);
}
