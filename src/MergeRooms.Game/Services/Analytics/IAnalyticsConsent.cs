namespace MergeRooms.Game.Services.Analytics;

/// <summary>
/// Decides when the services may start. The consent flow implements it; until then the game needs
/// no consent and the services start at once.
/// </summary>
public interface IAnalyticsConsent
{
    /// <summary>Runs <paramref name="start"/> once consent allows it: now, later, or never.</summary>
    void WhenAllowed(Action start);
}
