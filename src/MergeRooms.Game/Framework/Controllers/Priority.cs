namespace MergeRooms.Game.Framework.Controllers;

/// <summary>Ordering constants for controller orders and listener priorities; lower comes first.</summary>
public static class Priority
{
    public const int VeryHigh = 0;
    public const int High = 100;
    public const int Normal = 200;
    public const int Low = 300;
}
