using System.Globalization;
using System.Text;
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Logging;

namespace MergeRooms.Game.Services.Analytics;

/// <summary>
/// Builds and dispatches analytics events: an event is a name and an ordered map of typed values,
/// handed to one service. Every submitted event is also kept in <see cref="Logs"/> for the testers' viewer.
/// </summary>
public static class AnalyticMaster
{
    /// <summary>How many submitted events the log keeps; older ones are dropped so a long session stays small.</summary>
    public const int MAX_LOGS = 1000;

    private static readonly Queue<EventNode> logs = new();

    /// <summary>The last submitted events, oldest first.</summary>
    public static IReadOnlyCollection<EventNode> Logs => logs;

    /// <summary>The most recently submitted event, or none.</summary>
    public static EventNode? Last { get; private set; }

    public static EventNode Event(string id) => new(id);

    public static void Submit(EventNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        logs.Enqueue(node);
        while (logs.Count > MAX_LOGS)
        {
            logs.Dequeue();
        }

        Last = node;
        switch (node.AnalyticsNetwork)
        {
            case AnalyticType.Analytics:
                Framework.Logging.Logs.Analytic("Analytics service: " + node.EventID);
                AnalyticServices.Analytics.LogEvent(node.EventID, node.ParameterList);
                break;
            case AnalyticType.Social:
                var social = AnalyticServices.Social;
                Framework.Logging.Logs.Analytic("Social: " + node.EventID + " initialized " + social.IsInitialized);
                if (social.IsInitialized)
                {
                    social.LogAppEvent(node.EventID, null, node.ParameterList);
                }

                break;
            default:
                // The app-analytics and attribution services take no dispatched events: the log keeps them.
                break;
        }
    }

    public static void UpdatePlayerProps(IReadOnlyList<KeyValuePair<string, object>> properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        AnalyticServices.Analytics.SetUserProperties(properties);
    }

    /// <summary>Writes the last event's text to the debug log.</summary>
    public static void LogLast()
    {
        var last = Last ?? throw new InvalidOperationException("No analytics event has been submitted yet.");
        if (GameRuntime.IsAttached)
        {
            GameRuntime.Log.Log(LogLevel.Debug, last.ToString());
        }
    }

    /// <summary>Empties the log (a test's fresh start).</summary>
    public static void ClearLogs()
    {
        logs.Clear();
        Last = null;
    }

    /// <summary>A value as the log shows it: numbers in the invariant culture, an item key as its text, a member by its name.</summary>
    public static string FormatValue(object? value) => value switch
    {
        null => string.Empty,
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        GIKey key => key.ToString(),
        Enum member => member.ToString(),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    /// <summary>One event, built by chained calls and submitted once.</summary>
    public sealed class EventNode
    {
        private readonly OrderedDictionary<string, object> parametres = new(StringComparer.Ordinal);
        private readonly Action<EventNode> submitCallback = AnalyticMaster.Submit;
        private AnalyticType analyticNetwork = AnalyticType.Analytics;

        internal EventNode(string eventID)
        {
            ArgumentNullException.ThrowIfNull(eventID);
            EventID = eventID;
        }

        public string EventID { get; }

        public IReadOnlyDictionary<string, object> Parametres => parametres;

        /// <summary>The parameters in the order they were added.</summary>
        public IReadOnlyList<KeyValuePair<string, object>> ParameterList => parametres.ToArray();

        public AnalyticType AnalyticsNetwork => analyticNetwork;

        public bool IsAnalytics => analyticNetwork == AnalyticType.Analytics;

        public bool IsAppAnalytics => analyticNetwork == AnalyticType.AppAnalytics;

        public bool IsSocial => analyticNetwork == AnalyticType.Social;

        public bool IsAttribution => analyticNetwork == AnalyticType.Attribution;

        public EventNode Where(string key, int value) => Add(key, value);

        public EventNode Where(string key, float value) => Add(key, value);

        public EventNode Where(string key, string value) => Add(key, value ?? string.Empty);

        public EventNode Where(string key, GIKey value) => Add(key, value);

        public EventNode Where(string key, Enum value) => Add(key, value);

        public EventNode SetNetwork(AnalyticType sink)
        {
            analyticNetwork = sink;
            return this;
        }

        public void Submit() => submitCallback(this);

        public override string ToString()
        {
            var text = new StringBuilder();
            text.Append(CultureInfo.InvariantCulture, $"Key: {EventID} In {analyticNetwork}");
            foreach (var (key, value) in parametres)
            {
                text.Append(CultureInfo.InvariantCulture, $", [{key}: {FormatValue(value)}]");
            }

            return text.ToString();
        }

        // A key twice in one event is a caller's mistake: the map refuses it.
        private EventNode Add(string key, object value)
        {
            ArgumentNullException.ThrowIfNull(key);
            parametres.Add(key, value);
            return this;
        }
    }
}
