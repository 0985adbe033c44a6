/*
 * Checks single tweens: where they land, easing, delay, loops, pausing, killing, targets, time
 * scale, callbacks, timers and allocations. A tween is made through the fixture or a transform,
 * may be configured by chained setters, and advances when the world steps. Frames last 0.25 s
 * unless a test says otherwise, so expected values follow from counting frames. Finished or killed
 * tweens leave the module, which its Count shows, and setters such as From must come before the
 * tween starts.
 */
using System.Numerics;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Tweening;

namespace Duskhouse.Platform.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// The names select arms of the switch in the test below. "vector4" is handled by the last arm,
    /// which takes any unmatched name, so a new kind needs an arm of its own to be tested.
    /// </summary>
    public static TheoryData<string> Kinds() => new() { "float", "move", "move local", "scale", "rotate", "rotate local euler", "vector4" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_lands_exactly_on_its_end_value_at_the_duration(string kind)
    {
        var f = new TweenFixture();
        var t = f.NewTransform();
        t.Position = new Vector3(0.1f, 0.2f, 0.3f);
        var parent = f.NewTransform("parent");
        // A shifted and turned parent makes world and local coordinates differ, so a move that
        // mixed them up would miss its end value.
        parent.Position = new Vector3(3, 0, 0);
        parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        t.SetParent(parent);
        var colour = new Vector4(0.2f, 0.3f, 0.4f, 0f);
        var endRotation = Quaternion.CreateFromYawPitchRoll(1.1f, 0.3f, -0.2f);

        // Pairs a tween with a check of its end value; the casts in the first arm give the arms a
        // common type. Local values are compared exactly. The world move allows 1e-5 because it
        // passes through the parent's transform, and the Euler turn is compared by angle, since
        // one orientation can have two quaternions.
        var (tween, reached) = kind switch
        {
            "float" => ((Tween)f.TweenValue(0.7f, 1f), (Func<bool>)(() => f.Value == 0.7f)),
            "move" => (t.MoveTo(new Vector3(1.3f, -2.7f, 0.9f), 1f), () => (t.Position - new Vector3(1.3f, -2.7f, 0.9f)).Length() < 1e-5f),
            "move local" => (t.MoveLocalTo(new Vector3(1.3f, -2.7f, 0.9f), 1f), () => t.LocalPosition == new Vector3(1.3f, -2.7f, 0.9f)),
            "scale" => (t.ScaleTo(new Vector3(0.3f, 0.7f, 1.9f), 1f), () => t.LocalScale == new Vector3(0.3f, 0.7f, 1.9f)),
            "rotate" => (t.RotateLocalTo(endRotation, 1f), () => t.LocalRotation == Quaternion.Normalize(endRotation)),
            "rotate local euler" => (t.RotateLocalTo(new Vector3(0, 250, 0), 1f), () => MathUtil.Angle(t.LocalRotation, MathUtil.FromEulerDegrees(new Vector3(0, 250, 0))) < 0.01f),
            _ => (f.Tweens.To(() => colour, c => colour = c, new Vector4(1, 0.5f, 0.1f, 1), 1f), () => colour == new Vector4(1, 0.5f, 0.1f, 1)),
        };

        // At 0.75 s the tween must still be short of its end; the fourth frame then reaches
        // exactly 1 s.
        f.Frames(3);
        Assert.True(tween.IsActive);
        Assert.False(reached());
        f.Frames(1);
        Assert.True(reached());
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(0, f.Tweens.Count);
    }

    /// <summary>
    /// Expected values are the ease functions at 0.5: InQuad gives 0.5 * 0.5 = 0.25 and OutQuad
    /// mirrors it as 1 - 0.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    public void Ease_shapes_the_value_at_the_midpoint(Ease ease, float expected)
    {
        var f = new TweenFixture();
        // Starting at 10 rather than 0 checks that the ease scales the distance from the start:
        // InQuad must give 10 + 10 * 0.25 = 12.5.
        f.Value = 10;
        f.TweenValue(20, 1f).SetEase(ease);
        f.Frames(2);
        Assert.Equal(10 + 10 * expected, f.Value, 4);
    }

    [Fact]
    public void Value_tweens_default_to_out_quad_and_a_curve_can_be_the_ease()
    {
        var f = new TweenFixture();
        f.TweenValue(1, 1f);
        f.Frames(2);
        Assert.Equal(0.75f, f.Value, 5);

        var g = new TweenFixture();
        // The curve rises from 0 to 2, so half way it yields 1 and the value is already at its
        // end. Plain linear easing would give 0.5.
        g.TweenValue(1, 1f).SetEase(AnimationCurve.Linear(0, 0, 1, 2));
        g.Frames(2);
        Assert.Equal(1f, g.Value, 5);
    }

    [Fact]
    public void Complete_callback_runs_once_and_update_runs_every_frame()
    {
        var f = new TweenFixture();
        int completed = 0, updated = 0;
        f.TweenValue(1, 0.5f).OnComplete(() => completed++).OnUpdate(() => updated++);
        // Six frames run, but the tween lasts two. The frame that completes it counts as an update
        // too, and the four after it trigger nothing.
        f.Frames(6);
        Assert.Equal(1, completed);
        Assert.Equal(2, updated);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_kill_with_complete_jumps_to_the_end()
    {
        var f = new TweenFixture();
        var completed = 0;
        var tween = f.TweenValue(1, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        f.Frames(2);
        // Killed half way at 0.5: the four later frames must not move the value, and the complete
        // callback must stay silent.
        tween.Kill();
        f.Frames(4);
        Assert.Equal(0.5f, f.Value);
        Assert.Equal(0, completed);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);

        var other = f.TweenValue(3, 1f).OnComplete(() => completed++);
        other.Kill(complete: true);
        // The second kill finds the tween already finished, so the callback count must stay at 1.
        other.Kill(complete: true);
        Assert.Equal(3f, f.Value);
        Assert.Equal(1, completed);
        Assert.True(other.IsComplete);

        // Completing a tween still in its delay takes its start then and there.
        var delayed = f.TweenValue(5, 1f).SetDelay(2);
        delayed.Complete();
        Assert.Equal(5f, f.Value);
    }

    [Fact]
    public void Delay_waits_and_the_start_value_is_taken_when_the_delay_ends()
    {
        var f = new TweenFixture();
        var tween = f.TweenValue(10, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        // One frame is half of the delay, so the start value has not been read yet and the change
        // to 6 below still counts.
        f.Frames(1);
        Assert.False(tween.HasStarted);
        f.Value = 6; // set by something else during the delay
        f.Frames(1);
        Assert.True(tween.HasStarted);
        Assert.Equal(6f, tween.StartValue);
        // Half of the 1 s run from 6 to 10 gives 8. With a start value read at creation it would
        // be 5.
        f.Frames(2);
        Assert.Equal(8f, f.Value);
        f.Frames(2);
        Assert.Equal(10f, f.Value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void From_sets_the_start_value_when_the_tween_starts()
    {
        var f = new TweenFixture();
        f.Value = 0.4f;
        f.TweenValue(1, 1f).SetEase(Ease.Linear).From(0f).SetDelay(0.25f);
        // The delay ends with this frame. The From value is written at that moment, replacing the
        // 0.4 although no time of the tween itself has passed.
        f.Frames(1);
        Assert.Equal(0f, f.Value);
        f.Frames(2);
        Assert.Equal(0.5f, f.Value);
    }

    [Fact]
    public void Loops_restart_or_yoyo_and_end_on_the_last_loop_end()
    {
        var restart = new TweenFixture();
        restart.TweenValue(1, 1f).SetEase(Ease.Linear).SetLoops(2);
        // Five frames are 1.25 s, a quarter into the second loop. The value has dropped from 1
        // back to 0.25.
        restart.Frames(5);
        Assert.Equal(0.25f, restart.Value);
        restart.Frames(3);
        Assert.Equal(1f, restart.Value);
        Assert.Equal(0, restart.Tweens.Count);

        var yoyo = new TweenFixture();
        var completed = 0;
        yoyo.TweenValue(1, 1f).SetEase(Ease.InQuad).SetLoops(3, LoopType.Yoyo).OnComplete(() => completed++);
        // In the first, forward loop InQuad at half time gives 0.5 * 0.5 = 0.25.
        yoyo.Frames(2);
        Assert.Equal(0.25f, yoyo.Value);
        yoyo.Frames(3);
        // Backward in the second loop: the ease is mirrored in time, so 0.25 s back from the end shows InQuad(0.75).
        Assert.Equal(0.5625f, yoyo.Value);
        // Eight frames end the second loop, which runs backward to 0. One loop is left, so the
        // complete callback must not have run. The third loop goes forward again and ends at 1.
        yoyo.Frames(3);
        Assert.Equal(0f, yoyo.Value);
        Assert.Equal(0, completed);
        yoyo.Frames(4);
        Assert.Equal(1f, yoyo.Value);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Endless_loops_run_until_killed()
    {
        var f = new TweenFixture();
        var spinner = f.NewTransform();
        // Beyond360 keeps the full turn. Taken the short way, 0 to 360 degrees would be no
        // rotation at all.
        var tween = spinner.RotateLocalTo(new Vector3(0, 0, 360), 1f, RotateMode.Beyond360).SetEase(Ease.Linear).SetLoops(-1);
        // 401 frames of 0.25 s are 100 whole turns and a quarter, hence 90 degrees.
        f.Frames(401); // 100.25 s
        Assert.True(tween.IsActive);
        Assert.Equal(90f, spinner.LocalEulerAngles.Z, 2);
        tween.Kill();
        // The killed tween is gone from the count and the target lookup at once, with no further
        // frame.
        Assert.Equal(0, f.Tweens.Count);
        Assert.False(f.Tweens.IsTweening(spinner));
    }

    [Fact]
    public void Euler_rotation_takes_the_short_way_unless_asked_to_spin()
    {
        var f = new TweenFixture();
        var door = f.NewTransform();
        door.LocalEulerAngles = new Vector3(0, 10, 0);
        // From 10 to 350 the short way is -20 degrees, so half way the door stands at 0.
        door.RotateLocalTo(new Vector3(0, 350, 0), 1f).SetEase(Ease.Linear);
        f.Frames(2);
        Assert.Equal(0f, MathUtil.DeltaAngle(0, door.LocalEulerAngles.Y), 2); // through 0, not through 180

        var spinner = f.NewTransform();
        // Spinning on takes the long way: half of 270 is 135. The short way would be -90 and stand
        // at -45 by then.
        spinner.RotateLocalTo(new Vector3(0, 270, 0), 1f, RotateMode.Beyond360).SetEase(Ease.Linear);
        f.Frames(2);
        Assert.Equal(135f, spinner.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void A_destroyed_target_stops_its_tweens_silently()
    {
        var f = new TweenFixture();
        var t = f.NewTransform();
        var completed = 0;
        // The move is bound to its transform without being told. The value tween works through
        // delegates and has no link to the object until SetTarget gives it one.
        var move = t.MoveTo(new Vector3(5, 0, 0), 1f).OnComplete(() => completed++);
        var owned = f.TweenValue(1, 1f).SetTarget(t.SceneObject).OnComplete(() => completed++);
        f.Frames(1);
        t.SceneObject.Destroy();
        // Two more seconds pass, well beyond both durations, so a tween still alive would have
        // completed and raised the count.
        f.Frames(8);
        Assert.Equal(0, completed);
        Assert.False(move.IsActive || owned.IsActive);
        Assert.False(move.IsComplete);
        Assert.Equal(0, f.Tweens.Count);
    }

    [Fact]
    public void Time_scale_slows_tweens_and_unscaled_ones_ignore_it()
    {
        var f = new TweenFixture();
        float scaled = 0, unscaled = 0;
        f.Tweens.To(() => scaled, v => scaled = v, 1, 1f).SetEase(Ease.Linear);
        f.Tweens.To(() => unscaled, v => unscaled = v, 1, 1f).SetEase(Ease.Linear).SetUpdate(true);
        // At half speed two frames count 0.25 s for the scaled tween but 0.5 s for the unscaled
        // one. With a scale of 0 the first stands still while the other finishes.
        f.World.Time.TimeScale = 0.5f;
        f.Frames(2);
        Assert.Equal(0.25f, scaled);
        Assert.Equal(0.5f, unscaled);
        f.World.Time.TimeScale = 0;
        f.Frames(2);
        Assert.Equal(0.25f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void Pause_holds_a_tween_and_play_resumes_it()
    {
        var f = new TweenFixture();
        var tween = f.TweenValue(1, 1f).SetEase(Ease.Linear);
        f.Frames(1);
        tween.Pause();
        // A whole second passes while paused without being counted. The three frames after Play
        // join the one before Pause to make up the duration.
        f.Frames(4);
        Assert.Equal(0.25f, f.Value);
        Assert.True(tween.IsActive && !tween.IsPlaying);
        tween.Play();
        f.Frames(3);
        Assert.Equal(1f, f.Value);
    }

    private sealed class Lamp : Component
    {
        public float Intensity;
    }

    [Fact]
    public void Killing_by_target_takes_the_object_its_transform_and_its_components()
    {
        var f = new TweenFixture();
        var a = f.NewTransform("a");
        var b = f.NewTransform("b");
        var lamp = a.SceneObject.AddComponent<Lamp>();
        var moveA = a.MoveTo(Vector3.One, 1f);
        var fadeA = f.Tweens.To(() => lamp.Intensity, v => lamp.Intensity = v, 1, 1f).SetTarget(lamp);
        var moveB = b.MoveTo(Vector3.One, 1f);
        var untargeted = f.TweenValue(1, 1f);

        // Killing by component takes the fade aimed at that lamp and leaves the move of the same
        // object running.
        Assert.Equal(1, f.Tweens.Kill(lamp));
        Assert.False(fadeA.IsActive);
        Assert.True(moveA.IsActive);

        var fadeAgain = f.Tweens.To(() => lamp.Intensity, v => lamp.Intensity = v, 1, 1f).SetTarget(lamp);
        // Killing through the transform covers the whole object: the move and the new lamp fade,
        // hence 2. With complete set, both jump to their end values first.
        Assert.Equal(2, a.KillTweens(complete: true));
        Assert.Equal(Vector3.One, a.Position);
        Assert.Equal(1f, lamp.Intensity);
        Assert.False(moveA.IsActive || fadeAgain.IsActive);
        Assert.True(moveB.IsActive && untargeted.IsActive);
        // The move was made through b's transform, yet asking by scene object must find it.
        Assert.True(f.Tweens.IsTweening(b.SceneObject));
        Assert.False(f.Tweens.IsTweening(a));
    }

    private sealed class Starter : Component
    {
        public Func<Tween>? Make;
        public Tween? Made;

        /// <summary>
        /// Makes one tween, in the middle of a frame; the check on Made stops later frames from
        /// making more.
        /// </summary>
        protected internal override void Update()
        {
            if (Made == null && Make != null) Made = Make();
        }
    }

    [Fact]
    public void A_tween_made_during_a_frame_first_advances_in_the_next_frame()
    {
        var f = new TweenFixture();
        var starter = f.Scene.CreateObject("starter").AddComponent<Starter>();
        starter.Make = () => f.TweenValue(1, 0.5f).SetEase(Ease.Linear);
        f.Frames(1);
        Assert.NotNull(starter.Made);
        // The tween was made during this frame's component update and must not use up the frame's
        // time. The next frame takes it to 0.25 / 0.5 = 0.5.
        Assert.False(starter.Made!.HasStarted);
        f.Frames(1);
        Assert.Equal(0.5f, f.Value);

        // Likewise a tween made in another's complete callback.
        Tween? chained = null;
        var g = new TweenFixture();
        // Both tweens last one frame. If the chained one advanced in the frame that created it,
        // the value would already be back at 0 when 1 is expected.
        g.TweenValue(1, 0.25f).OnComplete(() => chained = g.Tweens.To(() => g.Value, v => g.Value = v, 0, 0.25f));
        g.Frames(1);
        Assert.Equal(1f, g.Value);
        g.Frames(1);
        Assert.Equal(0f, g.Value);
        Assert.True(chained!.IsComplete);
    }

    [Fact]
    public void Delayed_call_and_interval_act_as_timers()
    {
        var f = new TweenFixture();
        var calls = 0;
        // The call fires after two frames, while the interval, which carries no callback here,
        // ends after four.
        var call = f.Tweens.DelayedCall(0.5f, () => calls++);
        var interval = f.Tweens.Interval(1f);
        f.Frames(2);
        Assert.Equal(1, calls);
        Assert.True(interval.IsActive);
        f.Frames(2);
        Assert.True(interval.IsComplete && call.IsComplete);

        var killed = f.Tweens.DelayedCall(0.5f, () => calls++);
        killed.Kill();
        // A full second is twice the delay of the killed call, so an unchanged count shows that it
        // was really cancelled.
        f.Frames(4);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_dropped_when_the_world_keeps_running()
    {
        var f = new TweenFixture();
        // Makes the world log errors and carry on. Otherwise the exception would leave the step
        // and the second tween could not be followed to its end.
        f.World.ThrowComponentErrors = false;
        var sink = new Duskhouse.Platform.Diagnostics.MemoryLogSink();
        Duskhouse.Platform.Diagnostics.Log.AddSink(sink);
        try
        {
            var bad = f.TweenValue(1, 0.25f).OnComplete(() => throw new InvalidOperationException("boom"));
            var good = f.TweenValue(1, 0.5f);
            f.Frames(2);
            Assert.False(bad.IsActive);
            Assert.True(good.IsComplete);
            Assert.Contains(sink.Lines, l => l.Message.Contains("boom"));
        }
        finally
        {
            // The log is shared by the whole process, so the sink must go even when an assertion
            // fails.
            Duskhouse.Platform.Diagnostics.Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Bad_arguments_are_refused()
    {
        var f = new TweenFixture();
        Assert.Throws<ArgumentOutOfRangeException>(() => f.TweenValue(1, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.TweenValue(1, 1).SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.TweenValue(1, 1).SetDelay(float.NaN));
        var started = f.TweenValue(1, 1);
        // One frame starts the tween and fixes its start value, after which From is refused.
        f.Frames(1);
        Assert.Throws<InvalidOperationException>(() => started.From(0));
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var f = new TweenFixture();
        var t = f.NewTransform();
        var other = f.NewTransform("other");
        // Covers a move, a yoyo rotation, a shake, an update callback and a looping sequence. The
        // long durations and endless loops keep them running through the measurement.
        t.MoveTo(new Vector3(100, 0, 0), 1000f);
        t.RotateLocalTo(new Vector3(0, 0, 360), 1f, RotateMode.Beyond360).SetLoops(-1, LoopType.Yoyo);
        other.ShakePosition(1000f, new Vector3(1, 1, 0));
        f.TweenValue(1, 1000f).OnUpdate(() => { });
        var s = f.Tweens.Sequence();
        s.Append(f.Tweens.To(() => other.LocalScale, v => other.LocalScale = v, Vector3.One * 2, 1f)).AppendInterval(0.5f).AppendCallback(() => { });
        s.SetLoops(-1, LoopType.Yoyo);
        // One second of warm-up keeps costs paid once, such as starting the tweens, out of the
        // measurement. The sequence reaches its first callback at 1.5 s, so callbacks and loop
        // turns fall inside the measured 10 s.
        f.Frames(60, 1f / 60);

        // The counter belongs to the current thread, so tests running in parallel do not disturb
        // it. Nothing but the frames may stand between the two readings, as any allocation there
        // would fail the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Frames(600, 1f / 60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
