/*
 * Passes the service start to the consent object during preload; its Start then runs a short
 * coroutine that only writes one debug line.
 */
using System.Collections;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Routines;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Logging;

namespace MergeRooms.Game.Services.Analytics;

/// <summary>Starts the analytics and social services while the scene preloads, once consent allows it.</summary>
public sealed class AnalyticInitializer : BaseController
{
    public override int PreloadOrder => Priority.VeryHigh;

    public override void Preload()
    {
        base.Preload();
        // The callback may run at once, later or never, so the services can still be unstarted
        // when Preload returns.
        AnalyticServices.Consent.WhenAllowed(StartServices);
    }

    protected override void Start()
    {
        base.Start();
        StartCoroutine(CRT_Events());
    }

    private static void StartServices()
    {
        var analytics = AnalyticServices.Analytics;
        analytics.SetLogging(true);
        // Read gives an empty key when the setting is missing or malformed, and Start is called
        // all the same.
        analytics.Start(AnalyticsKey.Read());
        AnalyticServices.Social.Start(() => Logs.Analytic("Social service started"));
    }

    private static IEnumerator CRT_Events()
    {
        yield return new WaitForSeconds(2f);
        GameRuntime.Log.Log(LogLevel.Debug, "Analytics Events");
        yield return new WaitForSeconds(5f);
    }
}
