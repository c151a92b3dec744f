namespace MergeRooms.Game.Framework.Utils;

public interface IPoolBeforePopListener
{
    /// <summary>Called when the item is taken, while it is still inactive.</summary>
    void BeforePopFromPool();
}
