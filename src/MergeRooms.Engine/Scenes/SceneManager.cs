using MergeRooms.Engine.Core;

namespace MergeRooms.Engine.Scenes;

/// <summary>
/// Scenes are built by code: a builder per scene name composes the objects. One scene is active at a
/// time; objects marked to survive live in the persistent scene. Loading is asynchronous and
/// activation waits for permission and for the end of a frame.
/// </summary>
public sealed class SceneManager
{
    private readonly GameHost host;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> loading = [];

    internal SceneManager(GameHost host)
    {
        this.host = host;
        PersistentScene = new Scene(host, "DontDestroyOnLoad");
        PersistentScene.Activate();
        ActiveScene = new Scene(host, "Empty");
        ActiveScene.Activate();
    }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    /// <summary>Frames a background load takes to reach 0.9; tests shorten or lengthen it.</summary>
    public int LoadFrames { get; set; } = 3;

    public event Action<Scene>? SceneLoaded;

    public bool IsLoading => loading.Count > 0;

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;

    public bool HasScene(string name) => builders.ContainsKey(name);

    /// <summary>Replaces the active scene at once (start-up and tests).</summary>
    public Scene LoadImmediate(string name)
    {
        Activate(name);
        return ActiveScene;
    }

    public SceneLoadOperation LoadAsync(string name)
    {
        if (!builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        }

        var op = new SceneLoadOperation(name, LoadFrames);
        loading.Add(op);
        return op;
    }

    /// <summary>Every component of the type in the active scene, then in the persistent one, in find order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var list = ActiveScene.FindObjectsOfType<T>(includeInactive);
        list.AddRange(PersistentScene.FindObjectsOfType<T>(includeInactive));
        return list;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => FindObjectsOfType<T>(includeInactive).FirstOrDefault();

    /// <summary>End of frame: loads move on and at most one activation happens.</summary>
    internal void ProcessLoads()
    {
        if (loading.Count == 0)
        {
            return;
        }

        var op = loading[0];
        if (op.FramesLoaded < op.FramesToLoad)
        {
            op.FramesLoaded++;
            op.Progress = op.FramesLoaded == op.FramesToLoad ? 0.9f : 0.9f * op.FramesLoaded / op.FramesToLoad;
            return;
        }

        if (!op.AllowSceneActivation)
        {
            return;
        }

        loading.RemoveAt(0);
        var previous = ActiveScene.Name;
        try
        {
            Activate(op.SceneName);
        }
        catch (Exception e) when (e is not OutOfMemoryException && previous != op.SceneName && builders.ContainsKey(previous))
        {
            // A scene that cannot be built leaves the player where they were, not in half a scene.
            host.Services.Log.Log(Logging.LogLevel.Exception, $"Scene '{op.SceneName}' failed to load; back to '{previous}'", e);
            op.Error = e;
            Activate(previous);
        }

        op.Progress = 1f;
        op.IsDone = true;
        op.RaiseCompleted();
    }

    private void Activate(string name)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        }

        ActiveScene.Unload();
        host.OnSceneUnloaded();
        var scene = new Scene(host, name);
        ActiveScene = scene;
        build(scene);
        scene.Activate();
        SceneLoaded?.Invoke(scene);
    }
}
