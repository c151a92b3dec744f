namespace MergeRooms.Game.Economy.Shop;

/// <summary>A shop module whose lots renew at the end of a period.</summary>
public interface IHasTimer
{
    /// <summary>Seconds until the period ends.</summary>
    float TimeLeft { get; }
}
