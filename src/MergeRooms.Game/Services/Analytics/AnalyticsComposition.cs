using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Services.Analytics;

/// <summary>The analytics objects of a scene: the services' start-up and the listener that reports the board's acts.</summary>
public static class AnalyticsComposition
{
    public static AnalyticInitializer Create(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var obj = scene.CreateObject("Analytics");
        obj.AddComponent<AnalyticEventsListener>();
        return obj.AddComponent<AnalyticInitializer>();
    }

    /// <summary>The start screen's start-up, which also checks the app-analytics service.</summary>
    public static AnalyticInit CreateInit(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.CreateObject("AnalyticInit").AddComponent<AnalyticInit>();
    }
}
