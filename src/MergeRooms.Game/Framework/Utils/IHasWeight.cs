namespace MergeRooms.Game.Framework.Utils;

/// <summary>An entry of a weighted random choice.</summary>
public interface IHasWeight
{
    float Weight { get; }
}
