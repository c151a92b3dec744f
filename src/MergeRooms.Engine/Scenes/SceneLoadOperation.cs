using MergeRooms.Engine.Routines;

namespace MergeRooms.Engine.Scenes;

/// <summary>
/// A scene loading in the background. Progress climbs to 0.9 and waits there until activation is
/// allowed; activation happens at the end of a frame, after which the operation is done.
/// </summary>
public sealed class SceneLoadOperation : IYieldInstruction
{
    internal SceneLoadOperation(string sceneName, int framesToLoad)
    {
        SceneName = sceneName;
        FramesToLoad = Math.Max(1, framesToLoad);
    }

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>Given up before activation (<see cref="SceneManager.CancelHeldLoads"/>): done, and its scene never built.</summary>
    public bool IsCancelled { get; internal set; }

    /// <summary>Why the scene could not be built; the scene that was active before is active again.</summary>
    public Exception? Error { get; internal set; }

    public event Action<SceneLoadOperation>? Completed;

    bool IYieldInstruction.KeepWaiting => !IsDone;

    internal int FramesToLoad { get; }

    internal int FramesLoaded { get; set; }

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
