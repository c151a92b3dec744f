using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Timing;

namespace MergeRooms.Engine.Core;

/// <summary>
/// Calls the life-cycle hooks of every live component and keeps them in creation order. Lists are
/// walked by index up to the count at the start of a phase, so components added meanwhile wait for the
/// next phase and nothing iterates a list that is being changed under it.
/// </summary>
internal sealed class Lifecycle(GameHost host)
{
    private readonly List<Component> live = [];

    // Scanning every live component for the few that update is most of a big scene's frame; keep
    // the ones with each hook apart, still in creation order.
    private readonly List<Component> updating = [];
    private readonly List<Component> lateUpdating = [];
    private readonly List<Component> focusing = [];
    private readonly List<Component> quitting = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<Component> startBuffer = [];
    private int creationCounter;
    private bool hasDestroyed;
    private bool hasSleepers;

    // The list a phase walks, how far it has come and where it ends: a component woken meanwhile
    // goes in without upsetting the walk.
    private List<Component>? phase;
    private int phaseAt;
    private int phaseCount;

    public int LiveCount => live.Count;

    public void Awaken(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (!c.Awoken)
        {
            c.Awoken = true;
            c.CreationIndex = creationCounter++;
            live.Add(c);
            var hooks = c.ImplementedHooks;
            if (!c.IsSleeping)
            {
                // The newest comes last, and waits for the next phase like anything made meanwhile.
                c.Listed = true;
                if ((hooks & Component.Hooks.Update) != 0)
                {
                    updating.Add(c);
                }

                if ((hooks & Component.Hooks.LateUpdate) != 0)
                {
                    lateUpdating.Add(c);
                }
            }

            if ((hooks & Component.Hooks.Focus) != 0)
            {
                focusing.Add(c);
            }

            if ((hooks & Component.Hooks.Quit) != 0)
            {
                quitting.Add(c);
            }

            Invoke(c, static x => x.CallAwake(), "Awake");
        }

        if (c.Enabled && !c.EnabledCalled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
        {
            c.EnabledCalled = true;
            if (!c.Started)
            {
                pendingStart.Add(c);
            }

            Invoke(c, static x => x.CallOnEnable(), "OnEnable");
        }
    }

    public void Disable(Component c)
    {
        if (!c.EnabledCalled)
        {
            return;
        }

        c.EnabledCalled = false;
        Invoke(c, static x => x.CallOnDisable(), "OnDisable");
    }

    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        Disable(c);
        if (c.Awoken)
        {
            Invoke(c, static x => x.CallOnDestroy(), "OnDestroy");
        }

        c.IsDestroyed = true;
        host.TouchStructure();
        host.Routines.StopAll(c);
        host.Tweens.KillTarget(c);
        hasDestroyed = true;
    }

    public void RunStarts()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }

        startBuffer.Clear();
        startBuffer.AddRange(pendingStart);
        pendingStart.Clear();
        foreach (var c in startBuffer)
        {
            if (c.Started || c.IsDestroyed)
            {
                continue;
            }

            if (!c.IsActiveAndEnabled)
            {
                continue; // Start comes when it is next enabled.
            }

            if (c.GameObject.Scene.IsBuilding)
            {
                pendingStart.Add(c); // Held until its scene is whole.
                continue;
            }

            c.Started = true;
            Invoke(c, static x => x.CallStart(), "Start");
        }
    }

    /// <summary>
    /// The Starts of a scene still being built, one component a step, in the order they woke: the
    /// scene is then shown with every Start run, in frames of their own before its first. Components
    /// made meanwhile start as usual, once the scene is whole.
    /// </summary>
    public IEnumerable<bool> StartSteps(Scene scene)
    {
        var waiting = pendingStart.FindAll(c => ReferenceEquals(c.GameObject.Scene, scene));
        foreach (var c in waiting)
        {
            if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled || !pendingStart.Remove(c))
            {
                continue;
            }

            c.Started = true;
            Invoke(c, static x => x.CallStart(), "Start");
            if (FrameProbe.Enabled)
            {
                FrameProbe.Mark("start " + c.GetType().Name);
            }

            yield return true;
        }
    }

    /// <summary>A component fell asleep or woke: asleep, it leaves the lists at the frame's end; woken, it is back at once.</summary>
    public void SleepChanged(Component c)
    {
        if (c.IsSleeping)
        {
            hasSleepers = true;
        }
        else if (!c.Listed)
        {
            Relist(c);
        }
    }

    public void RunUpdates()
    {
        var building = AnyBuilding();
        phase = updating;
        phaseCount = updating.Count;
        for (phaseAt = 0; phaseAt < phaseCount; phaseAt++)
        {
            var c = updating[phaseAt];
            // A scene started while still held is not updated before it is whole.
            if (c.Started && c.EnabledCalled && !c.IsDestroyed && !c.IsSleeping && !(building && c.GameObject.Scene.IsBuilding))
            {
                // Called straight, not through a hook delegate: this runs for every updater every frame.
                try
                {
                    c.CallUpdate();
                }
                catch (Exception e) when (!host.ThrowExceptions)
                {
                    Report(c, "Update", e);
                }
            }
        }

        phase = null;
    }

    public void RunLateUpdates()
    {
        var building = AnyBuilding();
        phase = lateUpdating;
        phaseCount = lateUpdating.Count;
        for (phaseAt = 0; phaseAt < phaseCount; phaseAt++)
        {
            var c = lateUpdating[phaseAt];
            if (c.Started && c.EnabledCalled && !c.IsDestroyed && !c.IsSleeping && !(building && c.GameObject.Scene.IsBuilding))
            {
                try
                {
                    c.CallLateUpdate();
                }
                catch (Exception e) when (!host.ThrowExceptions)
                {
                    Report(c, "LateUpdate", e);
                }
            }
        }

        phase = null;
    }

    public void RunFocus(bool hasFocus)
    {
        var count = focusing.Count;
        for (var i = 0; i < count; i++)
        {
            var c = focusing[i];
            if (!c.IsDestroyed && !c.GameObject.Scene.IsBuilding)
            {
                Invoke(c, x => x.CallOnApplicationFocus(hasFocus), "OnApplicationFocus");
            }
        }
    }

    public void RunQuit()
    {
        var count = quitting.Count;
        for (var i = 0; i < count; i++)
        {
            var c = quitting[i];

            // A scene still being built has loaded nothing worth saving yet.
            if (!c.IsDestroyed && !c.GameObject.Scene.IsBuilding)
            {
                Invoke(c, static x => x.CallOnApplicationQuit(), "OnApplicationQuit");
            }
        }
    }

    public void Compact()
    {
        if (hasSleepers)
        {
            hasSleepers = false;
            updating.RemoveAll(LeavesAsleep);
            lateUpdating.RemoveAll(LeavesAsleep);
        }

        if (!hasDestroyed)
        {
            return;
        }

        hasDestroyed = false;
        live.RemoveAll(static c => c.IsDestroyed);
        updating.RemoveAll(static c => c.IsDestroyed);
        lateUpdating.RemoveAll(static c => c.IsDestroyed);
        focusing.RemoveAll(static c => c.IsDestroyed);
        quitting.RemoveAll(static c => c.IsDestroyed);
        pendingStart.RemoveAll(static c => c.IsDestroyed);
    }

    private static bool LeavesAsleep(Component c)
    {
        if (!c.IsSleeping)
        {
            return false;
        }

        c.Listed = false;
        return true;
    }

    // Back into the update lists in creation order. During a phase, one whose turn is still to come is
    // called in it; one whose turn is past waits for the next frame, as an awake one would have
    // found nothing to do then.
    private void Relist(Component c)
    {
        c.Listed = true;
        var hooks = c.ImplementedHooks;
        if ((hooks & Component.Hooks.Update) != 0)
        {
            Insert(updating, c);
        }

        if ((hooks & Component.Hooks.LateUpdate) != 0)
        {
            Insert(lateUpdating, c);
        }
    }

    private void Insert(List<Component> list, Component c)
    {
        var at = list.Count;
        if (at > 0 && list[at - 1].CreationIndex > c.CreationIndex)
        {
            var low = 0;
            var high = at - 1;
            while (low < high)
            {
                var mid = (low + high) >>> 1;
                if (list[mid].CreationIndex < c.CreationIndex)
                {
                    low = mid + 1;
                }
                else
                {
                    high = mid;
                }
            }

            at = low;
        }

        if (at < list.Count && ReferenceEquals(list[at], c))
        {
            return; // asleep and awake again before it left
        }

        list.Insert(at, c);
        if (ReferenceEquals(list, phase))
        {
            phaseCount++;
            if (at <= phaseAt)
            {
                phaseAt++;
            }
        }
    }

    private void Invoke(Component c, Action<Component> hook, string name)
    {
        try
        {
            hook(c);
        }
        catch (Exception e) when (!host.ThrowExceptions)
        {
            Report(c, name, e);
        }
    }

    // Only the active scene is ever built over frames: most frames no component need look at its own.
    private bool AnyBuilding() => host.Scenes.IsBuilding || host.Scenes.ActiveScene.IsBuilding;

    private void Report(Component c, string name, Exception e) =>
        host.Services.Log.Log(LogLevel.Exception, $"{c.GetType().Name}.{name} on '{c.GameObject.Name}'", e);
}
