namespace MergeRooms.Game.Framework.Utils;

/// <summary>A pooled item that can put itself back: the pool stores the action that returns it.</summary>
public interface IPoolReturner
{
    Action? ReturnInPool { get; set; }
}
