namespace MergeRooms.Game.Framework.Utils;

public interface IPoolReturnListener
{
    /// <summary>Called just before the item goes back into the pool.</summary>
    void BeforeReturnInPool();
}
