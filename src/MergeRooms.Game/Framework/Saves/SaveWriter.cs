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

    // Taken one at a time, not enumerated: the queue's enumerator over its pairs is code the
    // precompiled image lacks, and compiling it at the first save brought the compiler back in the
    // switch to the board. Nothing ever ends the queue.
    private static void Loop()
    {
        while (true)
        {
            var (work, done) = Queue.Take();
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
