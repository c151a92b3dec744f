/*
 * Holds the object tree of a scene and keeps both ends of each link in step: a live object sits
 * either in its parent's child list or in its scene's root list. Changes to structure, active
 * state and components are reported to the owning Scene, which passes them on to the life cycle as
 * wake, disable or destroy calls. Destroy only marks and queues an object, while DestroyNow takes
 * the subtree apart, children first. Lookups walk the component and child lists in order on each
 * call, with nothing cached.
 */
namespace MergeRooms.Engine.Scenes;

/// <summary>
/// A node of a scene: a name, an active flag, a parent and children, a transform and components.
/// Destroying one takes effect at the end of the frame.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    /// <summary>
    /// The transform becomes the first component. The scene is not told of it here, because the
    /// object has no parent yet; Scene.CreateObject links the object first and then wakes the
    /// transform.
    /// </summary>
    internal SceneObject(Scene scene, string name, Transform? transform)
    {
        Scene = scene;
        Name = name;
        Transform = transform ?? new Transform();
        AttachInternal(Transform);
    }

    public string Name { get; set; }

    public Scene Scene { get; internal set; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    // The same list for the engine's walks that run every frame: its count and items are read without
    // an interface call each (no profile here turns those into direct calls).
    internal List<SceneObject> ChildList => children;

    public IReadOnlyList<Component> Components => components;

    // The same for the engine's walks, for the reason the children have theirs.
    internal List<Component> ComponentList => components;

    public Transform Transform { get; }

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Worked out on each call by climbing to the root, so one inactive ancestor makes the whole
    /// subtree inactive. An object that is only queued for destruction still counts as active.
    /// </summary>
    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (Parent?.ActiveInHierarchy ?? true);

    /// <summary>Destroy was asked for; the object goes at the end of the frame.</summary>
    public bool IsDestroying { get; private set; }

    public bool IsDestroyed { get; private set; }

    public bool IsAlive => !IsDestroyed && !IsDestroying;

    /// <summary>Free use by tools: a tag that find helpers can match.</summary>
    public string Tag { get; set; } = string.Empty;

    public SceneObject CreateChild(string name) => Scene.CreateObject(name, this);

    /// <summary>
    /// The configure callback runs before the component is attached, so it can set fields but has
    /// no object to reach through. In a loaded scene an active object's component is woken before
    /// this returns, with those fields already set.
    /// </summary>
    public T AddComponent<T>(Action<T>? configure = null)
        where T : Component, new()
    {
        var component = new T();
        configure?.Invoke(component);
        AttachInternal(component);
        Scene.OnComponentAdded(component);
        return component;
    }

    /// <summary>Adds a component built elsewhere (its fields already set).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        if (component.GameObject is not null)
        {
            throw new InvalidOperationException("Component already belongs to an object.");
        }

        AttachInternal(component);
        Scene.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// The first match in attach order wins, whether or not the component is enabled; T may be an
    /// interface.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>
    /// Depth-first: the object's own components come before its children's, and a child's whole
    /// subtree before the next sibling.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in children)
        {
            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Starts at this object itself and ignores active flags on the way up.
    /// </summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            if (o.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            // Inactive children are found too, and the first of several with the same name wins,
            // with no return to try the others. For "a/b", only the first live "a" is searched for
            // "b".
            current = current.children.FirstOrDefault(c => c.Name == part && c.IsAlive);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        Scene.Host.TouchStructure();
        // Under an inactive parent the flag changes but the effective state stays false, so no
        // wake or disable calls go out; they come when the parent is activated.
        if (wasActive != ActiveInHierarchy)
        {
            Scene.OnHierarchyActiveChanged(this, ActiveInHierarchy);
        }
    }

    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        // A cycle would make the climbs through Parent, such as ActiveInHierarchy, run without
        // end. It is refused before anything has been changed.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("An object cannot become its own descendant.");
            }
        }

        Scene.Host.TouchStructure();
        // World placement and active state depend on the parent chain, so they are read before the
        // old link is cut.
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var scale = Transform.LossyScale;
        var wasActive = ActiveInHierarchy;

        if (Parent is not null)
        {
            Parent.children.Remove(this);
            Parent.ChildrenChanged();
        }
        else
        {
            // Must run while Scene is still the old one, since MoveToScene below changes which
            // root list would be searched.
            Scene.RemoveRoot(this);
        }

        Parent = parent;
        Transform.ParentChanged();
        if (parent is not null)
        {
            if (parent.Scene != Scene)
            {
                MoveToScene(parent.Scene);
            }

            parent.children.Add(this);
            parent.ChildrenChanged();
        }
        else
        {
            // With no parent given, the object becomes a root of the scene it is already in.
            Scene.AddRoot(this);
        }

        if (worldPositionStays)
        {
            Transform.KeepWorldPlacement(position, rotation, scale);
        }

        if (wasActive != ActiveInHierarchy)
        {
            // By now Scene is the new parent's scene, so that one handles the wake or disable
            // calls.
            Scene.OnHierarchyActiveChanged(this, ActiveInHierarchy);
        }
    }

    /// <summary>Sets the place among the parent's children (draw order of interface siblings).</summary>
    public void SetSiblingIndex(int index)
    {
        var list = Parent?.children ?? Scene.RootList;
        Scene.Host.TouchStructure();
        list.Remove(this);
        // The clamp uses the count after removal: among three siblings the list is down to two, so
        // int.MaxValue becomes 2 and the object lands last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public int SiblingIndex => (Parent?.children ?? Scene.RootList).IndexOf(this);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void Destroy()
    {
        if (IsDestroying || IsDestroyed)
        {
            return;
        }

        // Only this object is marked; its children stay alive by their own flags until DestroyNow
        // reaches them.
        IsDestroying = true;
        Scene.Host.QueueDestroy(this);
    }

    /// <summary>Keeps a root object alive when the active scene is replaced.</summary>
    public void DontDestroyOnLoad()
    {
        var root = this;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        if (root.Scene != Scene.Host.Scenes.PersistentScene)
        {
            // The order matters: the root leaves the old scene's list while root.Scene still names
            // it, and joins the persistent one after the move. The whole tree goes along, even
            // when called on a descendant, and no component is woken again.
            root.Scene.RemoveRoot(root);
            root.MoveToScene(Scene.Host.Scenes.PersistentScene);
            root.Scene.AddRoot(root);
        }
    }

    public override string ToString() => Name;

    /// <summary>
    /// Skips the checks of SetParent: a new object has no descendants, was built in the parent's
    /// scene and is in no root list.
    /// </summary>
    internal void SetParentOnCreate(SceneObject parent)
    {
        Parent = parent;
        Transform.ParentChanged();
        parent.children.Add(this);
        parent.ChildrenChanged();
    }

    // The transform keeps whether anything hangs below: every move of it asks.
    private void ChildrenChanged() => Transform.HasChildren = children.Count > 0;

    internal void RemoveComponent(Component component)
    {
        if (component is Transform)
        {
            throw new InvalidOperationException("The transform goes with its object.");
        }

        Scene.Host.QueueDestroy(component);
    }

    internal void RefreshEnabled(Component component) => Scene.OnComponentEnabledChanged(component);

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroying = true;
        // Runs backwards because each child removes itself from this list as it is destroyed.
        for (var i = children.Count - 1; i >= 0; i--)
        {
            children[i].DestroyNow();
        }

        Scene.OnObjectDestroyed(this);
        // Set only after the components have been destroyed, so during their teardown the object
        // does not yet report itself as destroyed.
        IsDestroyed = true;
        if (Parent is not null)
        {
            Parent.children.Remove(this);
            Parent.ChildrenChanged();
        }
        else
        {
            Scene.RemoveRoot(this);
        }
    }

    internal void DetachComponent(Component component)
    {
        Scene.Host.TouchStructure();
        components.Remove(component);
    }

    /// <summary>
    /// Serves the scene-wide find, appending to one shared list. Unlike CollectInChildren it also
    /// leaves out disabled components unless inactive ones are asked for.
    /// </summary>
    internal void CollectComponents<T>(List<T> into, bool includeInactive)
        where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed && (includeInactive || c.Enabled))
            {
                into.Add(t);
            }
        }

        foreach (var child in children)
        {
            child.CollectComponents(into, includeInactive);
        }
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        foreach (var child in children)
        {
            child.CollectInChildren(list, includeInactive);
        }
    }

    private void AttachInternal(Component component)
    {
        // The owner is set before the hooks are resolved. Telling the scene is left to the
        // callers, as the constructor must not do it.
        component.GameObject = this;
        component.ResolveHooks();
        components.Add(component);
    }

    /// <summary>
    /// Changes only the scene references of the subtree; the callers keep the root lists right.
    /// </summary>
    private void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var child in children)
        {
            child.MoveToScene(scene);
        }
    }
}
