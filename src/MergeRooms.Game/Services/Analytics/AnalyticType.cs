namespace MergeRooms.Game.Services.Analytics;

/// <summary>The service an event is handed to.</summary>
public enum AnalyticType
{
    Analytics = 0,
    AppAnalytics = 1,
    Social = 2,
    Attribution = 3,
}
