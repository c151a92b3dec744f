using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.UI;

namespace MergeRooms.Engine.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The life-cycle hooks do nothing here; subclasses
/// override what they use. Order for one component: Awake (once, when its object is first active),
/// OnEnable, Start (once, before its first Update), then every frame Update and LateUpdate; OnDisable
/// whenever it stops being active and enabled; OnDestroy once at the end of the frame it was destroyed in.
/// OnApplicationFocus and OnApplicationQuit reach every live component.
/// </summary>
public abstract class Component
{
    private static readonly ConcurrentDictionary<Type, Hooks> HookCache = new();
    private bool enabled = true;
    private bool sleeping;

    [Flags]
    internal enum Hooks
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        Focus = 4,
        Quit = 8,
    }

    [Flags]
    internal enum DrawRole : byte
    {
        None = 0,
        Canvas = 1,
        Renderer = 2,
        Drawable = 4,
    }

    private SceneObject gameObject = null!;

    // The object's transform and the host, kept from the object the component joined: an object keeps
    // its transform for life, and every scene of a host is that host's, so neither changes wherever the
    // object moves. Read through the object (and its scene), each took one or two more objects touched
    // on every use, many a frame.
    private Transform transform = null!;
    private GameHost host = null!;

    public SceneObject GameObject
    {
        get => gameObject;
        internal set
        {
            gameObject = value;
            transform = value.Transform;
            host = value.Scene.Host;
        }
    }

    public Transform Transform => transform;

    public string Name => GameObject.Name;

    public GameHost Host => host;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            GameObject?.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>
    /// While set, <see cref="Update"/> and <see cref="LateUpdate"/> are not called: a component with
    /// nothing to do until something happens (a drag, a request) sleeps, and whatever hands it work
    /// wakes it, so a still frame does not call it at all. Woken during a phase, it is called there
    /// if its turn has not come yet, as it would have been awake.
    /// </summary>
    protected bool Sleeping
    {
        get => sleeping;
        set
        {
            if (sleeping == value)
            {
                return;
            }

            sleeping = value;
            if (Awoken && !IsDestroyed)
            {
                Host.Lifecycle.SleepChanged(this);
            }
        }
    }

    /// <summary>True once the component has been destroyed (its object's end-of-frame destroy ran).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Alive: not destroyed and not waiting to be destroyed.</summary>
    public bool IsAlive => !IsDestroyed && !GameObject.IsDestroying;

    internal bool Awoken { get; set; }

    /// <summary>In its host's lists of components to update (a sleeping one leaves them at the frame's end).</summary>
    internal bool Listed { get; set; }

    internal bool IsSleeping => sleeping;

    internal bool Started { get; set; }

    internal bool EnabledCalled { get; set; }

    internal Hooks ImplementedHooks { get; private set; }

    /// <summary>What the renderer files the component as when it walks the tree.</summary>
    internal DrawRole Role { get; private set; }

    internal int CreationIndex { get; set; }

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>(Action<T>? configure = null)
        where T : Component, new() => GameObject.AddComponent(configure);

    public Routine StartCoroutine(IEnumerator routine) => Host.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines() => Host.Routines.StopAll(this);

    public static void Destroy(Component component) => component.GameObject.RemoveComponent(component);

    public static void Destroy(SceneObject obj) => obj.Destroy();

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnApplicationFocus(bool hasFocus) => OnApplicationFocus(hasFocus);

    internal void CallOnApplicationQuit() => OnApplicationQuit();

    // The renderer's walk of the tree meets every component on each change of the tree: its kind is
    // read here instead of asked of each type there.
    internal void ResolveHooks()
    {
        ImplementedHooks = HookCache.GetOrAdd(GetType(), FindHooks);
        Role = (this is Canvas ? DrawRole.Canvas : DrawRole.None)
            | (this is Renderer2D ? DrawRole.Renderer : DrawRole.None)
            | (this is IDrawable ? DrawRole.Drawable : DrawRole.None);
    }

    // Calling empty hooks on thousands of components each frame adds up; find once per type which are overridden.
    private static Hooks FindHooks(Type type)
    {
        var hooks = Hooks.None;
        if (Overrides(type, nameof(Update)))
        {
            hooks |= Hooks.Update;
        }

        if (Overrides(type, nameof(LateUpdate)))
        {
            hooks |= Hooks.LateUpdate;
        }

        if (Overrides(type, nameof(OnApplicationFocus)))
        {
            hooks |= Hooks.Focus;
        }

        if (Overrides(type, nameof(OnApplicationQuit)))
        {
            hooks |= Hooks.Quit;
        }

        return hooks;
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
