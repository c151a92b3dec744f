using MergeRooms.Engine.Core;

namespace MergeRooms.Engine.Scenes;

/// <summary>
/// A set of root objects. While a scene is being composed nothing runs; once it is activated every
/// component gets its life-cycle calls, and objects created later get them as they come.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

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
        Host.TouchStructure();
        IsLoaded = true;
        foreach (var root in roots.ToList())
        {
            AwakenTree(root);
        }
    }

    internal void Unload()
    {
        foreach (var root in roots.ToList())
        {
            root.DestroyNow();
        }

        IsLoaded = false;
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
