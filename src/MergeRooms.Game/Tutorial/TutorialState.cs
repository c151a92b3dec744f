using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Tutorial;

/// <summary>One step of a lesson: its listeners complete it, its guidance and restrictions run while it runs.</summary>
public sealed class TutorialState : Component
{
    public const string RunningMarker = ">>>";

    public int id;

    /// <summary>Below zero: the parts start at once; zero: at the end of the frame; above: after that many seconds.</summary>
    public float initDelay;

    public bool checkpoint = true;

    private readonly List<TutorialListener> listeners = [];
    private readonly List<TutorialSkipper> skippers = [];
    private Action<TutorialState, CompleteStateInfo>? callback;
    private float delayLeft;
    private bool waiting;

    /// <summary>True from the parts' start until the step completes; a completion outside it is ignored.</summary>
    public bool IsRunning { get; private set; }

    public void StartState(Action<TutorialState, CompleteStateInfo> onComplete)
    {
        GameObject.Name = RunningMarker + GameObject.Name;
        callback = onComplete;
        if (initDelay < 0f)
        {
            InvokeInit(onComplete);
            return;
        }

        delayLeft = initDelay;
        waiting = true;
        Sleeping = false;
    }

    public void InvokeInit(Action<TutorialState, CompleteStateInfo> onComplete)
    {
        waiting = false;
        callback = onComplete;
        IsRunning = true;
        listeners.Clear();
        listeners.AddRange(GameObject.GetComponentsInChildren<TutorialListener>());
        foreach (var l in listeners)
        {
            l.OnAction += AtCompleteState;
        }

        skippers.Clear();
        skippers.AddRange(GameObject.GetComponentsInChildren<TutorialSkipper>());
        foreach (var s in skippers)
        {
            s.OnCompliteState += AtCompleteState;
        }

        foreach (var init in GameObject.GetComponentsInChildren<ITutorialStateInit>())
        {
            // A part may complete the step (the goal already met): the parts after it are left alone.
            if (!IsRunning)
            {
                break;
            }

            init.Init();
        }
    }

    public void AtCompleteState(CompleteStateInfo info)
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        waiting = false;
        GameObject.Name = GameObject.Name.Trim('>');
        foreach (var l in listeners)
        {
            l.OnAction -= AtCompleteState;
        }

        listeners.Clear();
        foreach (var s in skippers)
        {
            s.OnCompliteState -= AtCompleteState;
        }

        skippers.Clear();
        foreach (var end in GameObject.GetComponentsInChildren<ITutorialStateEnd>())
        {
            end.End();
        }

        callback?.Invoke(this, info);
    }

    protected override void Update()
    {
        base.Update();
        if (!waiting)
        {
            // Only the delay before a step's start is counted here: every other step sleeps.
            Sleeping = true;
            return;
        }

        delayLeft -= Host.Time.DeltaTime;
        if (delayLeft <= 0f && callback is { } cb)
        {
            InvokeInit(cb);
        }
    }
}
