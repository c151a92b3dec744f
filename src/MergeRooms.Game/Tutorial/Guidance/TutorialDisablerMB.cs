/*
 * Switches scene components off or on at a step's start or end through one path: Init and End both
 * call Apply, which resolves the names still pending and then sets Enabled on the collected
 * targets. Names found move from named into targets, so the list grows as the interface appears.
 */
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Tutorial.Searchers;

namespace MergeRooms.Game.Tutorial.Guidance;

/// <summary>
/// Disables and enables components as its step starts or ends. The lessons name them as
/// "object path:ComponentType", found when first needed, since the interface is built after the lessons.
/// </summary>
public sealed class TutorialDisablerMB : Component, ITutorialStateInit, ITutorialStateEnd
{
    public List<Component> targets = [];
    public List<string> named = [];
    public UseIn disableIn;
    public UseIn enableIn;

    public void Init() => Apply(UseIn.Start);

    public void End() => Apply(UseIn.End);

    private void Apply(UseIn moment)
    {
        // With neither setting on this moment, the scene search is skipped.
        if (disableIn != moment && enableIn != moment)
        {
            return;
        }

        ResolveNamed();
        if (disableIn == moment)
        {
            Switch(false);
        }

        // Runs after the disabling, so when both settings name the same moment the targets end up
        // enabled.
        if (enableIn == moment)
        {
            Switch(true);
        }
    }

    private void Switch(bool on)
    {
        foreach (var c in targets)
        {
            if (c.IsAlive)
            {
                c.Enabled = on;
            }
        }
    }

    private void ResolveNamed()
    {
        // Goes backwards because RemoveAt shifts later entries; a name not found stays for the
        // next Apply.
        for (var i = named.Count - 1; i >= 0; i--)
        {
            // "Hud/Shop:Button" gives path "Hud/Shop" and type "Button"; without a colon every
            // component of the object is taken.
            var colon = named[i].LastIndexOf(':');
            var path = colon < 0 ? named[i] : named[i][..colon];
            var type = colon < 0 ? string.Empty : named[i][(colon + 1)..];
            if (TutorialSercherNamed.Find(GameObject.Scene, path) is not { } obj)
            {
                continue;
            }

            targets.AddRange(obj.Components.Where(c => type.Length == 0 || c.GetType().Name == type));
            named.RemoveAt(i);
        }
    }
}
