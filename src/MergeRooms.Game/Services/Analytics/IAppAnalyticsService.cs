namespace MergeRooms.Game.Services.Analytics;

/// <summary>The app-analytics service: a dependency check before use, then events with its standard parameters.</summary>
public interface IAppAnalyticsService
{
    const string ParameterValue = "value";
    const string ParameterCurrency = "currency";
    const string ParameterItemId = "item_id";
    const string ParameterContentType = "content_type";

    /// <summary>Checks the service's dependencies; the answer (0 = available) may come on another thread.</summary>
    void CheckAndFixDependencies(Action<int> completed);

    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);
}
