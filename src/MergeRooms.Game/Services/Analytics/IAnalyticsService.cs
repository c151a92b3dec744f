namespace MergeRooms.Game.Services.Analytics;

/// <summary>The default analytics service: events with typed parameters, revenue and user properties.</summary>
public interface IAnalyticsService
{
    bool IsStarted { get; }

    void SetLogging(bool enabled);

    void Start(string projectKey);

    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);

    void LogRevenue(string productId, int quantity, float price);

    void SetUserProperties(IReadOnlyList<KeyValuePair<string, object>> properties);
}
