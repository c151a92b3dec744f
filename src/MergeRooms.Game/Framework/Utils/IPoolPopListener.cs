namespace MergeRooms.Game.Framework.Utils;

public interface IPoolPopListener
{
    /// <summary>Called when the item is taken, once it is active.</summary>
    void OnPopFromPool();
}
