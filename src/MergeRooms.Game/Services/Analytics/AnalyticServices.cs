using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Services.Analytics;

/// <summary>
/// The four outside services the events go to. On the desktop each is a recording sink in the data
/// folder; tests put their own in. A new game (a test's fresh host) gets fresh sinks.
/// </summary>
public static class AnalyticServices
{
    private static IAnalyticsService? analytics;
    private static IAppAnalyticsService? appAnalytics;
    private static ISocialService? social;
    private static IAttributionService? attribution;
    private static IAnalyticsConsent? consent;

    static AnalyticServices()
    {
        GameRuntime.Attached += Reset;
    }

    public static IAnalyticsService Analytics
    {
        get => analytics ??= new RecordingAnalyticsSink(AnalyticType.Analytics);
        set => analytics = value;
    }

    public static IAppAnalyticsService AppAnalytics
    {
        get => appAnalytics ??= new RecordingAnalyticsSink(AnalyticType.AppAnalytics);
        set => appAnalytics = value;
    }

    public static ISocialService Social
    {
        get => social ??= new RecordingAnalyticsSink(AnalyticType.Social);
        set => social = value;
    }

    public static IAttributionService Attribution
    {
        get => attribution ??= new RecordingAnalyticsSink(AnalyticType.Attribution);
        set => attribution = value;
    }

    /// <summary>When the services may start; no consent is needed until the consent flow sets its own.</summary>
    public static IAnalyticsConsent Consent
    {
        get => consent ?? NoConsentNeeded.Instance;
        set => consent = value;
    }

    /// <summary>Puts one sink in place of all four (a test's recorder).</summary>
    public static void UseForAll<T>(T sink)
        where T : IAnalyticsService, IAppAnalyticsService, ISocialService, IAttributionService
    {
        analytics = sink;
        appAnalytics = sink;
        social = sink;
        attribution = sink;
    }

    public static void Reset()
    {
        analytics = null;
        appAnalytics = null;
        social = null;
        attribution = null;
        consent = null;
    }
}
