using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Testing;

namespace MergeRooms.Game.Tutorial;

/// <summary>
/// The tutorial of a scene: one controller object, named alike in both scenes so they share one record,
/// with the lessons meant for that scene under it.
/// </summary>
public static class TutorialComposition
{
    public const string ObjectName = "TutorialController";

    public static TutorialController? Create(Scene scene, string sceneName, string? lessons = null)
    {
        ArgumentNullException.ThrowIfNull(scene);

        // With the testing switch on there is no tutorial at all: no node, no blocked input.
        if (TestingFlags.GetValue(TutorialController.SkipFlag))
        {
            return null;
        }

        var obj = scene.CreateObject(ObjectName);
        var controller = obj.AddComponent<TutorialController>();
        if ((lessons ?? TutorialScript.ReadShipped()) is { } json)
        {
            TutorialScript.Build(obj, json, sceneName);
        }

        return controller;
    }
}
