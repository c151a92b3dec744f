using System.Collections;
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Engine.Routines;

/// <summary>
/// A routine spanning frames: an iterator whose yields say what to wait for. Owned by a component and
/// stopped with it. Stopping a finished routine's handle does nothing.
/// </summary>
public sealed class Routine : IYieldInstruction
{
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    bool IYieldInstruction.KeepWaiting => IsRunning;

    internal object? Waiting { get; set; }

    internal float WaitUntilTime { get; set; }

    internal bool WaitsEndOfFrame { get; set; }

    internal Stack<IEnumerator> Stack => stack;

    public void Stop()
    {
        IsRunning = false;
        stack.Clear();
        Waiting = null;
    }
}
