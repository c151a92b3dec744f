using MergeRooms.Engine.Core;
using MergeRooms.Engine.Timing;

namespace MergeRooms.Engine.Scenes;

/// <summary>
/// A set of root objects. While a scene is being composed nothing runs; once it is activated every
/// component gets its life-cycle calls, and objects created later get them as they come. A scene that
/// is loaded over several frames is held until it is whole: its components wake, but none starts,
/// updates, hears focus or quit, runs routines or is drawn before the last load step is done.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];
    private readonly LinkedList<Action> loadSteps = new();

    internal Scene(GameHost host, string name)
    {
        Host = host;
        Name = name;
    }

    public string Name { get; }

    public GameHost Host { get; }

    /// <summary>The scene has been activated and its objects are live.</summary>
    public bool IsLoaded { get; private set; }

    public bool IsUnloaded { get; private set; }

    /// <summary>Still being built or woken over several frames: held, not shown.</summary>
    public bool IsBuilding { get; internal set; }

    internal int PendingLoadSteps => loadSteps.Count;

    /// <summary>
    /// Work that belongs to making the scene whole (the start protocol of its controllers), run in
    /// order after every component of the scene has woken, a step at a time within the frame budget.
    /// In a scene that is already whole the step runs at once.
    /// </summary>
    public void AddLoadStep(Action step)
    {
        if (IsBuilding)
        {
            loadSteps.AddLast(step);
        }
        else
        {
            step();
        }
    }

    /// <summary>
    /// Work of the load step now running cut into pieces, each a step of its own run next, before the
    /// steps already waiting: what comes after may rely on all of it. In a scene that is already whole
    /// the pieces run at once.
    /// </summary>
    public void AddLoadStepsNext(IEnumerable<Action> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        if (!IsBuilding)
        {
            foreach (var step in steps)
            {
                step();
            }

            return;
        }

        LinkedListNode<Action>? after = null;
        foreach (var step in steps)
        {
            after = after is null ? loadSteps.AddFirst(step) : loadSteps.AddAfter(after, step);
        }
    }

    internal bool RunLoadStep()
    {
        if (loadSteps.First is not { } first)
        {
            return false;
        }

        loadSteps.RemoveFirst();
        first.Value();
        return true;
    }

    public IReadOnlyList<SceneObject> Roots => roots;

    internal List<SceneObject> RootList => roots;

    public SceneObject CreateObject(string name, SceneObject? parent = null) => CreateObject(name, parent, null);

    /// <summary>Creates an object whose transform is of a special kind (a rect transform for interface objects).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent, Transform? transform)
    {
        var target = parent?.Scene ?? this;
        Host.TouchStructure();
        var obj = new SceneObject(target, name, transform);
        if (parent is null)
        {
            target.roots.Add(obj);
        }
        else
        {
            obj.SetParentOnCreate(parent);
        }

        if (target.IsLoaded && obj.ActiveInHierarchy)
        {
            Host.Lifecycle.Awaken(obj.Transform);
        }

        return obj;
    }

    /// <summary>Every component of the type, depth-first in creation order: the find order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var root in roots)
        {
            root.CollectComponents(list, includeInactive);
        }

        return list;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => FindObjectsOfType<T>(includeInactive).FirstOrDefault();

    public SceneObject? FindRoot(string name) => roots.FirstOrDefault(r => r.Name == name && r.IsAlive);

    public override string ToString() => Name;

    internal void AddRoot(SceneObject obj)
    {
        Host.TouchStructure();
        roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj)
    {
        Host.TouchStructure();
        roots.Remove(obj);
    }

    internal void Activate()
    {
        foreach (var _ in ActivateSteps())
        {
        }
    }

    /// <summary>Wakes the scene one component at a time, in the same order as <see cref="Activate"/>.</summary>
    internal IEnumerable<bool> ActivateSteps()
    {
        Host.TouchStructure();
        IsLoaded = true;
        foreach (var root in roots.ToList())
        {
            foreach (var step in AwakenTreeSteps(root))
            {
                yield return step;
            }
        }
    }

    internal void Unload()
    {
        foreach (var root in roots.ToList())
        {
            root.DestroyNow();
        }

        loadSteps.Clear();
        IsLoaded = false;
        IsBuilding = false;
        IsUnloaded = true;
    }

    internal void OnComponentAdded(Component component)
    {
        Host.TouchStructure();
        if (IsLoaded && component.GameObject.ActiveInHierarchy)
        {
            Host.Lifecycle.Awaken(component);
        }
    }

    internal void OnComponentEnabledChanged(Component component)
    {
        Host.TouchStructure();
        if (!IsLoaded || !component.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (component.Enabled)
        {
            Host.Lifecycle.Awaken(component);
        }
        else
        {
            Host.Lifecycle.Disable(component);
        }
    }

    internal void OnHierarchyActiveChanged(SceneObject obj, bool active)
    {
        Host.TouchStructure();
        if (!IsLoaded)
        {
            return;
        }

        if (active)
        {
            AwakenTree(obj);
        }
        else
        {
            DisableTree(obj);
        }
    }

    internal void OnObjectDestroyed(SceneObject obj)
    {
        Host.TouchStructure();
        foreach (var c in obj.Components.ToList())
        {
            Host.Lifecycle.DestroyComponent(c);
        }
    }

    private IEnumerable<bool> AwakenTreeSteps(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            yield break;
        }

        foreach (var c in obj.Components.ToList())
        {
            Host.Lifecycle.Awaken(c);
            if (FrameProbe.Enabled)
            {
                FrameProbe.Mark("awake " + c.GetType().Name);
            }

            yield return true;
        }

        foreach (var child in obj.Children.ToList())
        {
            foreach (var step in AwakenTreeSteps(child))
            {
                yield return step;
            }
        }
    }

    private void AwakenTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in obj.Components.ToList())
        {
            Host.Lifecycle.Awaken(c);
        }

        foreach (var child in obj.Children.ToList())
        {
            AwakenTree(child);
        }
    }

    private void DisableTree(SceneObject obj)
    {
        foreach (var c in obj.Components.ToList())
        {
            Host.Lifecycle.Disable(c);
        }

        Host.Routines.StopAllOn(obj);
        foreach (var child in obj.Children.ToList())
        {
            DisableTree(child);
        }
    }
}
