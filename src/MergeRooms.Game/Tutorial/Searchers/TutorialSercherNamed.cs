using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Tutorial.Searchers;

/// <summary>
/// A link written by name in the lessons file: the scene's object at that path ("Panel/Accept"), found
/// when a step needs it. Alternatives split by '|' (a wide and a narrow button) give the first one shown.
/// </summary>
public sealed class TutorialSercherNamed : TutorialSercher
{
    public string path = string.Empty;

    public override SceneObject? Serch()
    {
        SceneObject? first = null;
        foreach (var alternative in path.Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var found = Find(GameObject.Scene, alternative);
            if (found is { ActiveInHierarchy: true })
            {
                return found;
            }

            first ??= found;
        }

        return first;
    }

    /// <summary>The first object named like the path's head (searched depth first over the scene), then its children by the rest.</summary>
    public static SceneObject? Find(Scene scene, string path)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(path);
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var head = slash < 0 ? path : path[..slash];
        foreach (var root in scene.Roots)
        {
            if (FindNamed(root, head) is { } found)
            {
                return slash < 0 ? found : found.Find(path[(slash + 1)..]);
            }
        }

        return null;
    }

    private static SceneObject? FindNamed(SceneObject obj, string name)
    {
        if (!obj.IsAlive)
        {
            return null;
        }

        if (obj.Name == name)
        {
            return obj;
        }

        foreach (var child in obj.Children)
        {
            if (FindNamed(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
