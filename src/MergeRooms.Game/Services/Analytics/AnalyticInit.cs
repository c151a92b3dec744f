using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Logging;

namespace MergeRooms.Game.Services.Analytics;

/// <summary>
/// The other start-up of the services, when its object is created: analytics, social and the
/// app-analytics dependency check, once consent allows it.
/// </summary>
public sealed class AnalyticInit : Component
{
    public string analyticsKey = string.Empty;
    public string termsOfUseUrl = string.Empty;
    public string privacyPolicyUrl = string.Empty;

    /// <summary>The app-analytics service, kept once its dependency check answered "available".</summary>
    private volatile IAppAnalyticsService? app;

    public IAppAnalyticsService? App => app;

    public void ShowTermsOfUse() => OpenUrl(termsOfUseUrl);

    public void ShowPrivacyPolicy() => OpenUrl(privacyPolicyUrl);

    protected override void Awake()
    {
        base.Awake();
        AnalyticServices.Consent.WhenAllowed(StartServices);
    }

    private static void OpenUrl(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var parsed) && parsed.Scheme == Uri.UriSchemeHttps)
        {
            GameRuntime.Device.OpenUrl(url);
        }
    }

    private void StartServices()
    {
        var analytics = AnalyticServices.Analytics;
        analytics.SetLogging(true);
        analytics.Start(analyticsKey.Length > 0 ? analyticsKey : AnalyticsKey.Read());
        AnalyticServices.Social.Start(() => Logs.Analytic("Social service started"));
        var service = AnalyticServices.AppAnalytics;

        // The answer may come on another thread: it only keeps the handle or writes a line.
        service.CheckAndFixDependencies(result =>
        {
            if (result == 0)
            {
                app = service;
            }
            else
            {
                GameRuntime.Log.Log(LogLevel.Error, "Could not resolve the app-analytics dependencies: " + result);
            }
        });
    }
}
