using System.Numerics;
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Framework.Utils;

/// <summary>
/// Reusable copies of one template component. Items are only ever added; a returned item waits,
/// inactive, until the next pop. The template is copied by running its prefab's recipe again, unless
/// it makes its items itself (<see cref="IPoolCreationable"/>).
/// </summary>
public sealed class SmartPool<T>
    where T : Component
{
    private readonly T template;
    private readonly Transform? default_parent;
    private readonly List<SmartPullNode> list = [];

    public SmartPool(T template, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        this.template = template;
        default_parent = parent;
    }

    public SmartPool(T template)
        : this(template, null)
    {
    }

    public event Action<T>? OnItemCreated;

    /// <summary>Raised after an item that listens for pops (<see cref="IPoolPopListener"/>) was taken.</summary>
    public event Action<T>? OnItemPop;

    /// <summary>The number of items waiting in the pool (free), not the number in use.</summary>
    public int ActiveCount { get; private set; }

    public int TotalCount => list.Count;

    public Transform? CurrentParent => default_parent;

    public T CurrentTemplate => template;

    /// <summary>New default copies start at local position zero and local scale one.</summary>
    public bool UseDefaultTransformValidation { get; private set; }

    /// <summary>The items out of the pool, in creation order.</summary>
    public List<T> ActiveElements
    {
        get
        {
            var active = new List<T>();
            foreach (var node in list)
            {
                if (!node.in_pool)
                {
                    active.Add(node.value);
                }
            }

            return active;
        }
    }

    public SmartPool<T> ActivateDefaultTransformValidation()
    {
        UseDefaultTransformValidation = true;
        return this;
    }

    public T Pop()
    {
        var item = Take(out _).value;
        if (item is IPoolBeforePopListener before)
        {
            before.BeforePopFromPool();
        }

        Show(item);
        return item;
    }

    public T Pop(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var item = Pop();
        item.Transform.SetParent(parent);
        item.Transform.LocalScale = Vector3.One;
        return item;
    }

    /// <summary>Takes an item without the before-pop call; true when it had to be made new.</summary>
    public bool Pop(out T item)
    {
        item = Take(out var created).value;
        Show(item);
        return created;
    }

    /// <summary><paramref name="initValidation"/> sees each item that was made new, before it joins the result.</summary>
    public List<T> Pop(int count, Action<T>? initValidation)
    {
        var items = new List<T>(Math.Max(0, count));
        for (var i = 0; i < count; i++)
        {
            if (Pop(out var item))
            {
                initValidation?.Invoke(item);
            }

            items.Add(item);
        }

        return items;
    }

    public void ReturnItemInPull(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        SmartPullNode? node = null;
        foreach (var n in list)
        {
            if (!n.in_pool && n.value.GameObject == item.GameObject)
            {
                node = n;
                break;
            }
        }

        // Free already, or not ours.
        if (node is null)
        {
            return;
        }

        if (item is IPoolReturnListener listener)
        {
            listener.BeforeReturnInPool();
        }

        node.in_pool = true;
        SetActive(node.value, false);
        if (default_parent is not null)
        {
            node.value.Transform.SetParent(default_parent);
        }

        ActiveCount++;
    }

    public void ReturnAllItems()
    {
        // By index: a return listener may pop and so add items while we walk.
        for (var i = 0; i < list.Count; i++)
        {
            if (!list[i].in_pool)
            {
                ReturnItemInPull(list[i].value);
            }
        }
    }

    public SmartPullNode ExtendPull()
    {
        var item = template is IPoolCreationable creationable ? Created(creationable) : CreateDefault();
        SetActive(item, false);
        if (item is IPoolReturner returner)
        {
            returner.ReturnInPool = () => ReturnItemInPull(item);
        }

        var node = new SmartPullNode(item);
        list.Add(node);
        ActiveCount++;
        OnItemCreated?.Invoke(item);
        return node;
    }

    public void ExtendPull(int size)
    {
        for (var i = 0; i < size; i++)
        {
            ExtendPull();
        }
    }

    /// <summary>Destroys every item, free or taken; the next pop makes new ones.</summary>
    public void ClearPool()
    {
        if (list.Count == 0)
        {
            return;
        }

        foreach (var node in list)
        {
            node.value.GameObject.Destroy();
        }

        list.Clear();

        // The destroyed items were the free ones too; a count left behind would claim free items that are gone.
        ActiveCount = 0;
    }

    private static void SetActive(T item, bool active)
    {
        if (item is IPoolActivatable activatable)
        {
            activatable.SetActiveForPool(active);
        }
        else
        {
            item.GameObject.SetActive(active);
        }
    }

    private SmartPullNode? FirstFree()
    {
        foreach (var node in list)
        {
            if (node.in_pool)
            {
                return node;
            }
        }

        return null;
    }

    private SmartPullNode Take(out bool created)
    {
        var node = FirstFree();
        created = node is null;
        node ??= ExtendPull();
        node.in_pool = false;
        ActiveCount--;
        return node;
    }

    private void Show(T item)
    {
        SetActive(item, true);
        if (item is IPoolPopListener listener)
        {
            listener.OnPopFromPool();
            OnItemPop?.Invoke(item);
        }
    }

    private static T Created(IPoolCreationable creationable) =>
        creationable.Create() as T ?? throw new InvalidOperationException($"The pool's template made no {typeof(T).Name}.");

    private T CreateDefault()
    {
        var parent = default_parent?.GameObject;
        var copy = Prefab.Clone(template.GameObject, parent);
        var item = copy.GetComponent<T>() ?? throw new InvalidOperationException($"A copy of '{template.Name}' has no {typeof(T).Name}.");
        if (UseDefaultTransformValidation)
        {
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalScale = Vector3.One;
        }

        return item;
    }

    /// <summary>One item of the pool and whether it is free.</summary>
    public sealed class SmartPullNode
    {
        internal SmartPullNode(T value)
        {
            this.value = value;
            in_pool = true;
        }

        public T value { get; }

        public bool in_pool { get; internal set; }
    }
}
