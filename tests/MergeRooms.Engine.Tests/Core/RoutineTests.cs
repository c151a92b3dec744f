/*
 * Checks when coroutines resume, what they can wait for and what ends them. Each test starts
 * iterators on a component in a headless host, steps frames of a sixtieth of a second, then reads
 * either the shared log or the IsRunning state of the returned handles. The owner's numbered
 * update entries in the log show where in a frame a routine resumed.
 */
using System.Collections;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly KernelFixture kernel = new();
    private readonly List<string> log = [];
    private readonly Host owner;

    public RoutineTests() => owner = kernel.Host.Scenes.ActiveScene.CreateObject("owner").AddComponent<Host>();

    public void Dispose() => kernel.Dispose();

    [Fact]
    public void Yields_resume_at_their_points_of_the_frame()
    {
        owner.Log = log;
        owner.StartCoroutine(Body());
        // StartCoroutine runs the body up to its first yield before returning, with no frame
        // stepped.
        Assert.Equal(["start"], log);

        kernel.Step();
        // A null yield resumes after the owner's Update of the next frame, and the end-of-frame
        // wait then finishes within that same frame.
        Assert.Equal(["start", "update 1", "after null", "end of frame"], log);

        // Thirty frames add 0.5 s, enough for the 0.25 s wait but short of the real second that
        // begins after it.
        kernel.Step(30);
        Assert.Contains("after 0.25 s", log);
        Assert.DoesNotContain("after real 1 s", log);

        kernel.Step(70);
        Assert.Contains("after real 1 s", log);
        // The nested iterator begins as soon as the wait ends, with no update between. The
        // update's number depends on the frame the wait ended in, so it is stripped before
        // comparing.
        Assert.Equal(["after real 1 s", "nested", "update"], log.SkipWhile(l => l != "after real 1 s").Take(3).Select(l => l.StartsWith("update", StringComparison.Ordinal) ? "update" : l));
        Assert.Contains("done", log);

        IEnumerator Body()
        {
            log.Add("start");
            yield return null;
            log.Add("after null");
            yield return WaitForEndOfFrame.Instance;
            log.Add("end of frame");
            yield return new WaitForSeconds(0.25f);
            log.Add("after 0.25 s");
            yield return new WaitForSecondsRealtime(1f);
            log.Add("after real 1 s");
            yield return Nested();
            log.Add("done");
        }

        IEnumerator Nested()
        {
            log.Add("nested");
            yield return null;
        }
    }

    [Fact]
    public void Scaled_seconds_follow_the_time_scale_and_real_seconds_do_not()
    {
        kernel.Host.Time.TimeScale = 0f;
        var scaled = owner.StartCoroutine(Wait(new WaitForSeconds(0.1f)));
        var real = owner.StartCoroutine(Wait(new WaitForSecondsRealtime(0.1f)));
        // Twelve frames make 0.2 s of real time, twice the wait, while at scale 0 no scaled time
        // passes.
        kernel.Step(12);
        Assert.True(scaled.IsRunning);
        Assert.False(real.IsRunning);

        static IEnumerator Wait(object what)
        {
            yield return what;
        }
    }

    [Fact]
    public void Conditions_other_routines_and_tasks_are_waited_for()
    {
        var flag = false;
        var source = new TaskCompletionSource();
        var inner = owner.StartCoroutine(Frames(5));
        var byCondition = owner.StartCoroutine(WaitFor(new WaitUntil(() => flag)));
        var byRoutine = owner.StartCoroutine(WaitFor(inner));
        var byTask = owner.StartCoroutine(WaitFor(source.Task));

        // Ten frames outlast the five of the inner routine, so the one waiting on it ends too; the
        // flag and the task are still open.
        kernel.Step(10);
        Assert.True(byCondition.IsRunning);
        Assert.False(byRoutine.IsRunning);
        Assert.True(byTask.IsRunning);

        flag = true;
        source.SetResult();
        kernel.Step();
        Assert.False(byCondition.IsRunning);
        Assert.False(byTask.IsRunning);

        static IEnumerator WaitFor(object what)
        {
            yield return what;
        }

        static IEnumerator Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                yield return null;
            }
        }
    }

    [Fact]
    public void Routines_stop_with_their_owner_and_a_stale_handle_stops_nothing()
    {
        var first = owner.StartCoroutine(Forever());
        first.Stop();
        var second = owner.StartCoroutine(Forever());
        // Stopping again through the old handle must not reach the newer routine of the same
        // owner.
        first.Stop();
        kernel.Step();
        Assert.True(second.IsRunning);

        owner.GameObject.SetActive(false);
        kernel.Step();
        Assert.False(second.IsRunning);

        static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    /// <summary>
    /// A component, not to be confused with kernel.Host, which is the GameHost.
    /// </summary>
    private sealed class Host : Component
    {
        private int frame;

        public List<string> Log { get; set; } = [];

        protected override void Update() => Log.Add("update " + ++frame);
    }
}
