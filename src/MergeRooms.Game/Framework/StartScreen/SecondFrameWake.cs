using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Framework.StartScreen;

/// <summary>
/// Lets the start screen alone make the scene's first frame: every other root of the scene sleeps
/// through that frame and wakes in the next, in the order the scene would have woken
/// them. The window then shows the start screen at once while what stands behind it (the scene root's
/// start protocol, the content road, the store, consent) does its slow first work.
/// </summary>
public sealed class SecondFrameWake : Component
{
    private readonly List<SceneObject> held = [];
    private bool updated;

    /// <summary>Holds every active root of <paramref name="scene"/> but the root of <paramref name="shown"/>; call it once the scene is composed.</summary>
    public static SecondFrameWake Hold(Scene scene, SceneObject shown)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(shown);
        while (shown.Parent is { } parent)
        {
            shown = parent;
        }

        var holding = new List<SceneObject>();
        foreach (var root in scene.Roots)
        {
            if (root != shown && root.ActiveSelf)
            {
                root.SetActive(false);
                holding.Add(root);
            }
        }

        var wake = scene.CreateObject(nameof(SecondFrameWake)).AddComponent<SecondFrameWake>();
        wake.held.AddRange(holding);
        return wake;
    }

    /// <summary>The roots still asleep.</summary>
    public IReadOnlyList<SceneObject> Held => held;

    protected override void Update()
    {
        // The first update is in the first frame.
        if (!updated)
        {
            updated = true;
            return;
        }

        foreach (var root in held)
        {
            if (root.IsAlive)
            {
                root.SetActive(true);
            }
        }

        held.Clear();
        Enabled = false;
    }
}
