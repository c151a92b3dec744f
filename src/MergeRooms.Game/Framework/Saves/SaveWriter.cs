using System.Collections.Concurrent;

namespace MergeRooms.Game.Framework.Saves;

/// <summary>
/// The one thread that writes save passes, started with the first and kept for the next: starting a
/// thread costs a frame a millisecond or two, and one thread also takes the passes in the order they
/// were handed to it.
/// </summary>
internal static class SaveWriter
{
    private static readonly BlockingCollection<(Action Work, TaskCompletionSource Done)> Queue = [];
    private static readonly Lazy<Thread> Worker = new(Begin, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Queues <paramref name="work"/>; the task ends as it does, with what it threw.</summary>
    public static Task Run(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _ = Worker.Value;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Queue.Add((work, done));
        return done.Task;
    }

    private static Thread Begin()
    {
        // A background thread: a game that quits has waited for its passes already.
        var thread = new Thread(Loop) { IsBackground = true, Name = "Save writer" };
        thread.Start();
        return thread;
    }

    private static void Loop()
    {
        foreach (var (work, done) in Queue.GetConsumingEnumerable())
        {
            try
            {
                work();
                done.SetResult();
            }
#pragma warning disable CA1031 // Whatever the pass met goes to whoever waits for it.
            catch (Exception e)
#pragma warning restore CA1031
            {
                done.SetException(e);
            }
        }
    }
}
