/*
 * Runs one lesson as a chain of steps taken from its active child objects. Init either stops at a
 * finished lesson, resumes a started one from its checkpoint, or waits until all activators report
 * their condition met. ActivateState hands each step the AtStateCompleted callback, which picks
 * the next step or closes the lesson. Progress lives in Data, so Data must be assigned before
 * Init, while the object's name only mirrors the current status.
 */
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Scenes;

namespace MergeRooms.Game.Tutorial;

/// <summary>One lesson: waits for its activators, runs its steps one at a time, and keeps its progress in its node.</summary>
public sealed class TutorialBlock : Component
{
    private readonly List<TutorialState> states = [];
    private readonly List<TutorialBlockActivator> activators = [];
    private string? baseName;

    public event Action<TutorialBlock>? OnStart;

    public event Action<TutorialBlock>? OnComplete;

    public TutorialBlockData Data { get; set; } = new();

    public IReadOnlyList<TutorialState> States => states;

    public TutorialState? ActiveState { get; private set; }

    public string BlockName => baseName ?? GameObject.Name;

    public void Init()
    {
        // Captured before a status suffix is added, so later renames build on the plain name
        // instead of stacking suffixes.
        baseName = GameObject.Name;
        if (Data.IsCompleted)
        {
            GameObject.Name = BlockName + " (Completed)";
            return;
        }

        states.Clear();
        foreach (var child in GameObject.Children)
        {
            if (child.ActiveInHierarchy && child.GetComponent<TutorialState>() is { } s)
            {
                states.Add(s);
            }
        }

        // Stable: equal ids keep their order.
        var ordered = states.OrderBy(s => s.id).ToList();
        states.Clear();
        states.AddRange(ordered);

        if (Data.IsStarted)
        {
            // Finishing the last step stores an index past the end: with steps 0 to 2, ActiveState
            // becomes 3, and 3 > 2 closes the lesson here.
            if (Data.ActiveState > states.Count - 1 || Data.Checkpoint > states.Count - 1)
            {
                Data.IsCompleted = true;
                GameObject.Name = BlockName + " (Completed)";
                GameRuntime.Log.Log(LogLevel.Info, "Tutorial: Block " + BlockName + " Force completed");
                return;
            }

            // Resumes at the checkpoint, not at ActiveState, so steps done after the checkpoint
            // run again. OnStart is not raised on this path.
            ActivateState(Data.Checkpoint);
            return;
        }

        activators.Clear();
        activators.AddRange(GameObject.GetComponents<TutorialBlockActivator>());
        foreach (var a in activators)
        {
            a.Init();
        }

        // TrueForAll is true for an empty list, so a lesson without activators starts at once.
        if (activators.TrueForAll(a => a.IsConditionCompleted))
        {
            Data.IsStarted = true;
            StartBlock();
            return;
        }

        NameWaiting();
        foreach (var a in activators)
        {
            a.OnConditionCompleted += AtActivatorConditionComplete;
        }
    }

    public void StartBlock()
    {
        ActivateState(0);
        OnStart?.Invoke(this);
    }

    public void ActivateState(int stateId)
    {
        if (stateId < 0 || stateId >= states.Count)
        {
            return;
        }

        GameObject.Name = $"{BlockName} (InProgress {stateId}/{states.Count})";
        ActiveState = states[stateId];
        ActiveState.StartState(AtStateCompleted);
    }

    public void AtStateCompleted(TutorialState completedState, CompleteStateInfo info)
    {
        ArgumentNullException.ThrowIfNull(completedState);
        ArgumentNullException.ThrowIfNull(info);
        if (info.completeBlock)
        {
            ActiveState = null;
            GameObject.Name = BlockName + " (Completed)";
            // Set before OnComplete and the save request, so handlers already see the lesson as
            // completed.
            Data.IsCompleted = true;
            OnComplete?.Invoke(this);

            // Often in the frame of a tap that switches scenes: the switch's own pass may still be on
            // its way to the disk, and this one follows it there instead of holding the frame.
            GameMaster.SaveSoon();
            return;
        }

        var next = info.justNextState ? completedState.id + 1 : info.certainStep;
        Data.ActiveState = next;
        var state = states.Find(s => s.id == next);
        if (state is null)
        {
            // Nothing more runs now; the next start finds the step beyond the last and completes the lesson.
            ActiveState = null;
            return;
        }

        if (state.checkpoint)
        {
            Data.Checkpoint = next;
        }

        // The step was found by id, but ActivateState takes a position in the sorted list.
        ActivateState(states.IndexOf(state));
    }

    public void AtActivatorConditionComplete(TutorialBlockActivator sender)
    {
        if (!activators.TrueForAll(a => a.IsConditionCompleted))
        {
            NameWaiting();
            return;
        }

        // Detached before starting, so a later report from an activator cannot send the lesson
        // back to its first step.
        foreach (var a in activators)
        {
            a.OnConditionCompleted -= AtActivatorConditionComplete;
        }

        Data.IsStarted = true;
        StartBlock();
    }

    private void NameWaiting() =>
        GameObject.Name = $"{BlockName} (Waiting {activators.Count(a => a.IsConditionCompleted)}/{activators.Count})";
}
