/*
 * Drives tweens, sequences and clock tweens through one TweenManager whose time moves only when
 * Step calls its Update. A typical test builds tweens over captured local variables, steps by
 * amounts that make the expected values easy to work out, and compares the variables or the shared
 * log of callback names. The later tests cover steps that write the same channel of one object,
 * where a finished step may be skipped if a later one overwrites it. Pulse and PulseStep build
 * those sequences and Written counts the changes they cause, while LogClock records what a
 * ClockTween receives.
 */
using System.Numerics;
using MergeRooms.Engine.Tweens;

namespace MergeRooms.Engine.Tests.Tweens;

/// <summary>Tweens and sequences on a manual clock: the manager is stepped by hand.</summary>
public sealed class TweenTimelineTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the manager and the log
    /// start empty and no tween leaks from one case into the next.
    /// </summary>
    private readonly TweenManager manager = new();
    private readonly List<string> log = [];

    /// <summary>
    /// Scaled and unscaled time advance together unless the second argument is given; Step(0f,
    /// 0.25f) acts as a game frozen by its time scale while real time goes on.
    /// </summary>
    private void Step(float dt, float? unscaled = null) => manager.Update(dt, unscaled ?? dt);

    /// <summary>
    /// Linear easing keeps expected values simple: a run from 0 to 10 over one second reads 5 after
    /// half a second.
    /// </summary>
    private Tweener<float> Linear(Func<float> get, Action<float> set, float end, float duration) =>
        manager.To(get, set, end, duration).SetEase(Ease.Linear);

    // A pulse: up then down on one value, looped. Every loop reads as the first; the later step, not
    // reached yet in a new loop, must not hold the value at its own start.
    [Fact]
    public void A_looping_sequence_of_steps_on_one_value_replays_every_loop_alike()
    {
        float value = 0;
        var seq = manager.Sequence()
            .Append(Linear(() => value, v => value = v, 1f, 1f))
            .Append(Linear(() => value, v => value = v, 0f, 1f))
            .SetLoops(3);
        seq.Ease = Ease.Linear;

        var read = new List<float>();
        for (var i = 0; i < 24; i++)
        {
            Step(0.25f);
            read.Add(value);
        }

        // Eight quarter-second steps cover the two-second loop, with the top at the fourth. The
        // loop ends on the value it starts from, so a replay that held the second step's start of
        // 1 would show up at once.
        float[] loop = [0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f];
        Assert.Equal([.. loop, .. loop, .. loop], read, (x, y) => Math.Abs(x - y) < 1e-4f);
    }

    // A breathing loop: the sequence's ease bends the time of everything in it, as it would one tween's.
    [Theory]
    [InlineData(Ease.Linear, LoopType.Restart)]
    [InlineData(Ease.InSine, LoopType.Restart)]
    [InlineData(Ease.InOutSine, LoopType.Yoyo)]
    [InlineData(Ease.OutCubic, LoopType.Yoyo)]
    public void A_sequences_own_ease_shapes_the_time_of_its_steps_and_callbacks(Ease ease, LoopType loopType)
    {
        float a = 0, b = 0;
        var calledAt = new List<float>();
        var clock = 0f;
        var seq = manager.Sequence()
            .Append(Linear(() => a, v => a = v, 1f, 1f))
            .Join(Linear(() => b, v => b = v, 2f, 0.5f))
            .InsertCallback(0.5f, () => calledAt.Add(clock))
            .SetLoops(2, loopType)
            .SetEase(ease);

        // Steps of a 32nd of a second add up exactly, so each frame's place on the timeline is known.
        const float frame = 1f / 32f;
        for (var i = 1; i <= 64; i++)
        {
            clock = i * frame;
            Step(frame);
            var loop = MathF.Floor(clock);
            // Folds the clock into a place on the one-second timeline. At 1.25 s a restart reads
            // 0.25 and a yoyo reads 0.75; at exactly 1 s a restart is already at 0 of its next
            // loop. From 2 s on the sequence is over and rests at 1 for a restart, or back at 0
            // for a yoyo.
            var t = clock >= 2f ? (loopType == LoopType.Yoyo ? 0f : 1f) : loop == 0f || loopType == LoopType.Restart ? clock - loop : 2f - clock;
            var eased = EaseFunctions.Evaluate(ease, t);
            Assert.True(Math.Abs(eased - a) < 1e-4f, $"{ease} at {clock}: a is {a}, not {eased}");
            // The joined tween goes to 2 in the first half of the timeline, so eased time 0.25
            // gives 1, and from 0.5 onwards the value stays at 2.
            Assert.True(Math.Abs((MathF.Min(1f, eased * 2f) * 2f) - b) < 1e-4f, $"{ease} at {clock}: b is {b}");
        }

        // The callback at half the timeline runs when the bent time first reaches it, once a forward loop.
        var first = Enumerable.Range(1, 32).Select(i => i * frame).First(x => EaseFunctions.Evaluate(ease, x) >= 0.5f);
        // The search finds the first frame whose eased time reaches 0.5. For InSine that is frame
        // 22, or 0.6875 s, well after the plain half-way point, so a callback placed by unbent
        // time would fail here.
        Assert.Equal(first, calledAt[0], 4);
        Assert.Equal(loopType == LoopType.Yoyo ? 1 : 2, calledAt.Count);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Sequence_places_appended_joined_inserted_tweens_and_callbacks_on_its_timeline()
    {
        float a = 0, b = 0, c = 0;
        var seq = manager.Sequence()
            .Append(Linear(() => a, v => a = v, 1f, 1f))
            .Join(Linear(() => b, v => b = v, 1f, 0.5f))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("end"))
            .Insert(0.25f, Linear(() => c, v => c = v, 1f, 1f))
            .InsertCallback(0.75f, () => log.Add("mid"));
        seq.Ease = Ease.Linear;
        seq.OnComplete = () => log.Add("complete");
        // The first tween fills 0 to 1 s and the interval adds 0.5. Join starts with the first
        // tween and ends inside it, and the insert at 0.25 ends at 1.25, so neither lengthens the
        // sequence.
        Assert.Equal(1.5f, seq.Duration, 4);

        // Rows are a quarter second apart. The inserted tween starts at 0.25, so it lags the first
        // by one row, and at 1.5 s the final callback must be logged before the sequence's own
        // completion.
        var expected = new (float A, float B, float C, string Log)[]
        {
            (0.25f, 0.5f, 0f, ""),
            (0.5f, 1f, 0.25f, ""),
            (0.75f, 1f, 0.5f, "mid"),
            (1f, 1f, 0.75f, "mid"),
            (1f, 1f, 1f, "mid"),
            (1f, 1f, 1f, "mid,end,complete"),
        };
        foreach (var step in expected)
        {
            Step(0.25f);
            Assert.Equal(step.A, a, 4);
            Assert.Equal(step.B, b, 4);
            Assert.Equal(step.C, c, 4);
            Assert.Equal(step.Log, string.Join(",", log));
        }

        Assert.False(seq.IsActive);
    }

    /// <summary>
    /// Yoyo at 1.75 is three quarters of the way back from 10, hence 2.5, and its third loop runs
    /// forward again to end on 10. Incremental starts each loop where the last one ended, so 1.5
    /// loops give 15 and three give 30.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0.5f, 5f)]
    [InlineData(LoopType.Restart, 1.5f, 5f)]
    [InlineData(LoopType.Restart, 2.75f, 7.5f)]
    [InlineData(LoopType.Restart, 3f, 10f)]
    [InlineData(LoopType.Yoyo, 0.5f, 5f)]
    [InlineData(LoopType.Yoyo, 1.25f, 7.5f)]
    [InlineData(LoopType.Yoyo, 1.75f, 2.5f)]
    [InlineData(LoopType.Yoyo, 2.25f, 2.5f)]
    [InlineData(LoopType.Yoyo, 3f, 10f)]
    [InlineData(LoopType.Incremental, 1.5f, 15f)]
    [InlineData(LoopType.Incremental, 3f, 30f)]
    public void Three_loops_follow_their_loop_type(LoopType type, float time, float expected)
    {
        var value = 0f;
        var steps = 0;
        var completes = 0;
        Linear(() => value, v => value = v, 10f, 1f).SetLoops(3, type).AddOnStepComplete(() => steps++).AddOnComplete(() => completes++);
        // The small tolerance keeps rounding from adding a step: a time of 2.75 takes exactly
        // eleven quarter-second steps.
        for (var t = 0f; t < time - 0.001f; t += 0.25f)
        {
            Step(0.25f);
        }

        Assert.Equal(expected, value, 3);
        // Finished loops are counted, including the last: time 2.75 gives 2 and time 3 gives 3,
        // together with the single completion.
        Assert.Equal((int)MathF.Floor((time + 0.001f) / 1f), steps);
        Assert.Equal(time >= 3f ? 1 : 0, completes);
    }

    [Fact]
    public void Looping_sequence_runs_its_callback_every_loop_even_when_one_step_spans_several()
    {
        var count = 0;
        var seq = manager.Sequence().AppendInterval(0.5f).AppendCallback(() => count++).SetLoops(3);
        Step(0.6f);
        Assert.Equal(1, count);
        // The first step left 0.1 s of the second loop played. Two more seconds pass the loop ends
        // at 1 s and 1.5 s in one update, so the callback must run twice, and the time left over
        // starts no fourth loop.
        Step(2f);
        Assert.Equal(3, count);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Yoyo_sequence_plays_nested_tweens_back()
    {
        var value = 0f;
        manager.Sequence().Append(Linear(() => value, v => value = v, 4f, 1f)).SetLoops(2, LoopType.Yoyo);
        Step(1f);
        Assert.Equal(4f, value, 3);
        // The sequence is a quarter of the way back through its second loop, so the nested tween
        // reads 4 * 0.75 = 3.
        Step(0.25f);
        Assert.Equal(3f, value, 3);
        Step(0.75f);
        Assert.Equal(0f, value, 3);
    }

    [Fact]
    public void Kill_without_completion_leaves_value_and_runs_only_on_kill()
    {
        var value = 0f;
        var tween = Linear(() => value, v => value = v, 10f, 1f).AddOnComplete(() => log.Add("complete")).AddOnKill(() => log.Add("kill"));
        Step(0.5f);
        tween.Kill();
        // Half a second would have carried a live tween to 10, so the value of 5 below proves that
        // the killed one no longer writes.
        Step(0.5f);
        Assert.Equal(5f, value, 3);
        Assert.Equal("kill", string.Join(",", log));
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Kill_with_completion_runs_completion_steps_inside_the_call_in_order()
    {
        var value = 0f;
        var nested = 0f;
        var inner = Linear(() => nested, v => nested = v, 1f, 2f).AddOnComplete(() => log.Add("inner"));
        var seq = manager.Sequence()
            .Append(Linear(() => value, v => value = v, 10f, 1f))
            .Append(inner)
            .AppendCallback(() => log.Add("callback"))
            .AddOnComplete(() => log.Add("first"))
            .AddOnComplete(() => log.Add("second"))
            .AddOnKill(() => log.Add("kill"));
        Step(0.5f);
        // The kill comes half-way through the first step, so the call itself has to finish that
        // step, run the second with its completion, then the callback, then the sequence's
        // completions in the order added, and the kill handler last. "after" is logged only once
        // all of that has returned.
        seq.Kill(complete: true);
        log.Add("after");
        Assert.Equal(10f, value, 3);
        Assert.Equal(1f, nested, 3);
        Assert.Equal("inner,callback,first,second,kill,after", string.Join(",", log));
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Kill_with_completion_of_a_tween_waiting_on_its_delay_still_jumps_to_the_end()
    {
        var value = 3f;
        var tween = Linear(() => value, v => value = v, 10f, 1f).SetDelay(5f).AddOnComplete(() => log.Add("complete"));
        Step(1f);
        // Four of the five seconds of delay remain, so the tween has not moved the value yet;
        // completing it must still write the end value and call back.
        tween.Kill(true);
        Assert.Equal(10f, value, 3);
        Assert.Equal("complete", string.Join(",", log));
    }

    [Fact]
    public void Killing_from_inside_callbacks_is_safe_and_takes_effect_at_once()
    {
        float a = 0, b = 0, c = 0;
        Tween? tb = null;
        // This tween was added before tb, so it is updated first and kills tb before tb has moved
        // in that pass, which is why b stays at 0. The lambda reads the variable when it runs, by
        // which time tb is assigned.
        Linear(() => a, v => a = v, 1f, 1f).AddOnUpdate(() => tb!.Kill());
        tb = Linear(() => b, v => b = v, 1f, 1f);
        var tc = Linear(() => c, v => c = v, 1f, 1f);
        // The group kill comes from the third tween, after a has already reached 0.5 in the same
        // pass, so a stops there. Only the tween with the id "keep" goes on, and it finishes in
        // the second step, leaving the manager empty.
        tc.AddOnUpdate(() => manager.KillAll(false, "keep"));
        var keep = 0f;
        Linear(() => keep, v => keep = v, 1f, 1f).SetId("keep");

        Step(0.5f);
        Step(0.5f);
        Assert.Equal(0f, b, 3);
        Assert.Equal(0.5f, a, 3);
        Assert.Equal(1f, keep, 3);
        Assert.Empty(manager.ActiveTweens);
    }

    [Fact]
    public void Sequence_killed_by_its_own_callback_stops_before_its_next_entries()
    {
        var value = 0f;
        Sequence? seq = null;
        // The callback sits at time 0 but runs during the first update, not while the sequence is
        // being built, so seq is assigned by then. That update spans half a second, enough to move
        // the value if later entries still ran.
        seq = manager.Sequence()
            .AppendCallback(() => seq!.Kill())
            .Append(Linear(() => value, v => value = v, 1f, 1f));
        Step(0.5f);
        Step(0.5f);
        Assert.Equal(0f, value, 3);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Complete_callback_that_starts_a_new_tween_on_the_same_value_keeps_it()
    {
        var value = 0f;
        // The new tween starts from the 1 just written. Nothing may write the value after the
        // callback, and the new tween must not lose its start: a quarter second later it is
        // half-way down, at 0.5.
        Linear(() => value, v => value = v, 1f, 0.5f).AddOnComplete(() => Linear(() => value, v => value = v, 0f, 0.5f));
        Step(0.5f);
        Assert.Equal(1f, value, 3);
        Step(0.25f);
        Assert.Equal(0.5f, value, 3);
    }

    [Fact]
    public void Time_scale_and_unscaled_update()
    {
        float scaled = 0, unscaled = 0, fast = 0;
        Linear(() => scaled, v => scaled = v, 1f, 1f);
        Linear(() => unscaled, v => unscaled = v, 1f, 1f).SetUpdate(true);
        Linear(() => fast, v => fast = v, 1f, 1f).SetTimeScale(2f);
        // Only unscaled time passes, so just the tween set to unscaled update moves. In the next
        // step the tween with a time scale of 2 covers 0.25 * 2 = 0.5.
        Step(0f, 0.25f);
        Assert.Equal(0f, scaled, 3);
        Assert.Equal(0.25f, unscaled, 3);
        Step(0.25f, 0.25f);
        Assert.Equal(0.25f, scaled, 3);
        Assert.Equal(0.5f, fast, 3);
    }

    [Fact]
    public void Delayed_call_repeats_and_ignores_time_scale()
    {
        var calls = 0;
        // Scaled time stands still in the loop below, so the calls come from unscaled time alone:
        // 8 * 0.25 = 2 s, at one call per 0.5 s, makes 4. A loop count of -1 sets no end.
        manager.DelayedCall(0.5f, () => calls++).SetLoops(-1);
        for (var i = 0; i < 8; i++)
        {
            Step(0f, 0.25f);
        }

        Assert.Equal(4, calls);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_ends_and_relative_end_follows_it()
    {
        var value = 0f;
        manager.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(1f).Relative();
        Step(0.5f);
        // The value changes half-way through the one-second delay. Since the start is read only
        // when the delay ends, the tween runs from 100 to 100 + 10, and half a second in it reads
        // 105.
        value = 100f;
        Step(0.5f);
        Step(0.5f);
        Assert.Equal(105f, value, 3);
        Step(0.5f);
        Assert.Equal(110f, value, 3);
    }

    [Fact]
    public void Built_paused_waits_for_play_and_on_start_runs_once()
    {
        var value = 0f;
        var starts = 0;
        var tween = Linear(() => value, v => value = v, 1f, 1f).SetPaused().AddOnStart(() => starts++);
        Step(0.5f);
        Assert.Equal(0f, value);
        tween.Play();
        Step(0.5f);
        tween.Pause();
        Step(0.5f);
        // Time spent paused does not count: 0.5 s played before the pause and 0.25 s after it give
        // 0.75. Resuming is not a new start, so the start callback is not run again.
        tween.Play();
        Step(0.25f);
        Assert.Equal(0.75f, value, 3);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Kill_by_id_or_target_and_kill_all_with_an_exempt_group()
    {
        var target = new object();
        float v1 = 0, v2 = 0, v3 = 0;
        Linear(() => v1, v => v1 = v, 1f, 1f).SetTarget(target);
        Linear(() => v2, v => v2 = v, 1f, 1f).SetId("curtain");
        Linear(() => v3, v => v3 = v, 1f, 1f).SetId(7);
        Assert.Equal(1, manager.Kill(target));
        // Returns the number killed. The first tween is already gone and "curtain" is exempt, so
        // only the one with id 7 counts.
        Assert.Equal(1, manager.KillAll(false, "curtain"));
        Step(1f);
        Assert.Equal(0f, v1);
        Assert.Equal(1f, v2, 3);
        Assert.Equal(0f, v3);
    }

    [Fact]
    public void Nested_sequences_run_inside_their_parent()
    {
        float a = 0, b = 0;
        // Appended after a one-second tween, the inner sequence begins at 1 s and its own interval
        // lasts until 1.5 s, so b moves between 1.5 s and 2 s and reads 0.5 at 1.75 s.
        var inner = manager.Sequence().AppendInterval(0.5f).Append(Linear(() => b, v => b = v, 1f, 0.5f));
        manager.Sequence().Append(Linear(() => a, v => a = v, 1f, 1f)).Append(inner);
        Step(1f);
        Assert.Equal(1f, a, 3);
        Assert.Equal(0f, b, 3);
        Step(0.75f);
        Assert.Equal(0.5f, b, 3);
        Step(0.25f);
        Assert.Equal(1f, b, 3);
    }

    [Fact]
    public void A_clock_hands_on_its_summed_time_until_completed_or_killed_and_stops_with_the_time_scale_and_pauses()
    {
        var clock = manager.Add(new LogClock(log));
        Step(0.25f);
        Step(0.5f);
        clock.Pause();
        Step(1f);
        clock.Play();
        clock.TimeScale = 2f;
        Step(0.25f);
        // Ticks carry the running total, not the frame time. The second spent paused adds nothing,
        // and the last quarter second counts double: 0.75 + 0.25 * 2 = 1.25.
        Assert.Equal("tick 0.25,tick 0.75,tick 1.25", string.Join(",", log));

        clock.Kill(complete: true);
        Step(1f);
        Assert.Equal("tick 0.25,tick 0.75,tick 1.25,finish", string.Join(",", log));
        Assert.False(clock.IsActive);

        log.Clear();
        var quiet = manager.Add(new LogClock(log));
        Step(0.5f);
        // A plain kill ends the clock without Finish, unlike the completing kill above.
        quiet.Kill();
        Step(0.5f);
        Assert.Equal("tick 0.5", string.Join(",", log));
    }

    // The idle hint's pulse (two pings and a rest) on one value, each step known to write the whole of
    // it: a finished step that a later one writes over in the same pass is not written, so every frame
    // reads as with every step written, and the value stands still through the rest instead of being
    // set to each step's end in turn. A step that calls back is still moved each pass.
    [Theory]
    [InlineData(LoopType.Restart, false)]
    [InlineData(LoopType.Yoyo, false)]
    [InlineData(LoopType.Restart, true)]
    [InlineData(LoopType.Yoyo, true)]
    public void A_pulses_finished_steps_written_over_in_the_same_pass_leave_the_value_as_all_written_and_still_at_rest(LoopType loopType, bool callsBack)
    {
        var all = new Written();
        var known = new Written();
        var allCalls = 0;
        var knownCalls = 0;
        // Both pulses run in the same manager and so get identical steps. Without a channel the
        // steps cannot stand for each other and are all written, which makes this one the
        // reference.
        Pulse(all, channel: null, loopType, callsBack ? () => allCalls++ : null);
        Pulse(known, channel: "Value", loopType, callsBack ? () => knownCalls++ : null);

        var moving = 0;
        var last = 0f;
        // One loop is four steps of 0.25 s and a rest of 0.5 s, so three loops take 4.5 s; 160
        // frames cover 5 s and run past the end.
        for (var i = 0; i < 160; i++)
        {
            Step(1f / 32f);
            Assert.Equal(all.Value, known.Value);
            moving += all.Value != last ? 1 : 0;
            last = all.Value;
        }

        Assert.Equal(allCalls, knownCalls);
        // With all steps written, finished ones set the value to their ends in turn within one
        // pass, so it changes more often than once per moving frame.
        Assert.True(all.Changes > moving);
        if (!callsBack)
        {
            // Here the value changes exactly once in a frame that moves and not at all in the
            // rest. With a callback the first step is still moved each pass, so this count is not
            // checked.
            Assert.Equal(moving, known.Changes);
        }
    }

    // The same pulse by the shortcuts, on a transform, with a step of another sprite retargeted to it in
    // between: only steps of one channel of one object stand for each other, whatever their targets.
    [Fact]
    public void Shortcut_steps_stand_for_each_other_only_on_the_object_they_write()
    {
        var f = new WorldFixture();
        var icon = f.Sprite("Icon", Vector3.Zero);
        var glow = f.Sprite("Glow", Vector3.Zero);
        var t = icon.Transform;
        var seq = f.Host.Tweens.Sequence();
        seq.Append(t.TweenScale(1.2f, 0.25f).SetEase(Ease.Linear));
        var fade = glow.TweenFade(0.5f, 0.25f).SetEase(Ease.Linear);
        // The tween still writes the glow but now shares its target with the icon's fade that
        // follows. If steps were matched by target, the glow's fade would be taken as overwritten
        // and skipped.
        fade.Target = icon;
        seq.Append(fade);
        seq.Append(icon.TweenFade(0.5f, 0.25f).SetEase(Ease.Linear));
        seq.Append(t.TweenScale(1f, 0.25f).SetEase(Ease.Linear));
        seq.AppendInterval(0.5f);
        seq.SetLoops(-1);

        f.Host.StepFrames(75);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(0.5f, glow.Color.A, 4);

        // Something else moves the glow during the rest: the glow's finished step puts it back, as before.
        glow.Alpha = 0.9f;
        t.LocalScale = new Vector3(3f);
        f.Host.StepFrames(1);
        Assert.Equal(0.5f, glow.Color.A, 4);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    /// <summary>
    /// Lays out up, down, up, down and a rest, looped three times. The callback goes on the first
    /// up step only, so the other steps can still be skipped when overwritten.
    /// </summary>
    private void Pulse(Written into, string? channel, LoopType loopType, Action? onFirstComplete)
    {
        var seq = manager.Sequence();
        for (var i = 0; i < 2; i++)
        {
            var up = PulseStep(into, 1f, channel);
            if (i == 0 && onFirstComplete is not null)
            {
                up.OnComplete = onFirstComplete;
            }

            seq.Append(up);
            seq.Append(PulseStep(into, 0f, channel));
        }

        seq.AppendInterval(0.5f);
        seq.SetLoops(3, loopType);
    }

    private Tweener<float> PulseStep(Written into, float end, string? channel)
    {
        var step = manager.To(() => into.Value, into.Set, end, 0.25f).SetEase(Ease.InOutSine);
        // Channel and Writes are set as a pair: together they say which value of which object the
        // step writes in full. Left null, the step makes no such claim.
        step.Channel = channel;
        step.Writes = channel is null ? null : into;
        return step;
    }

    private sealed class Written
    {
        public float Value { get; private set; }

        public int Changes { get; private set; }

        public void Set(float value)
        {
            // Writing the value it already holds is not counted, so Changes measures visible
            // movement and not the number of calls.
            if (value != Value)
            {
                Value = value;
                Changes++;
            }
        }
    }

    private sealed class LogClock(List<string> log) : ClockTween
    {
        /// <summary>
        /// The invariant culture keeps the decimal point, so the expected log text matches on
        /// machines that would print a comma.
        /// </summary>
        protected override void Tick(float seconds) => log.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"tick {seconds}"));

        protected override void Finish() => log.Add("finish");
    }
}
