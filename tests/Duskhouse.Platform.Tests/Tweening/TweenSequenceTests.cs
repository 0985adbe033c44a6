/*
 * Checks sequences, which place tweens, intervals and callbacks on one timeline and play them as a
 * single tween. Build makes the timeline shared by the first three tests, and the others make
 * short ones of their own. Apart from the test of one huge frame, the tests advance the fixture in
 * quarter seconds and compare values and callback logs at known times. Items are added before the
 * first step, because a started sequence accepts no more.
 */
using System.Numerics;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Tweening;

namespace Duskhouse.Platform.Tests.Tweening;

public class TweenSequenceTests
{
    /// <summary>
    /// 0 ........ 1 ........ 2 ........ 3 ........ 4 ... 4.5
    /// [x 0->1   ]
    /// [y 0->1, joined       ][x 1->3   ][  gap    ]cb[gap]
    ///      [z at 0.5: 0->1  ]
    /// Append goes after everything placed so far, so the second x waits for the longer y.
    /// </summary>
    private static (TweenFixture f, TweenSequence seq, Func<(float x, float y, float z)> read, List<string> log) Build()
    {
        var f = new TweenFixture();
        // These locals are captured by the tween setters and by the returned read function, so the
        // caller sees the live values and separate Build calls share nothing.
        float x = 0, y = 0, z = 0;
        var log = new List<string>();
        var tw = f.Tweens;
        // Join starts y together with the first x, at 0. Insert places z at the absolute time 0.5
        // and does not move the end of the timeline, which is already at 3. The two intervals add
        // 1 and 0.5, giving 4.5 in total.
        var seq = tw.Sequence()
            .Append(tw.To(() => x, v => x = v, 1, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("x1")))
            .Join(tw.To(() => y, v => y = v, 1, 2f).SetEase(Ease.Linear).OnComplete(() => log.Add("y")))
            .Append(tw.To(() => x, v => x = v, 3, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("x2")))
            .Insert(0.5f, tw.To(() => z, v => z = v, 1, 1f).SetEase(Ease.Linear))
            .AppendInterval(1f)
            .AppendCallback(() => log.Add("cb"))
            .AppendInterval(0.5f);
        seq.OnComplete(() => log.Add("done"));
        return (f, seq, () => (x, y, z), log);
    }

    [Fact]
    public void Items_play_at_their_places_on_the_timeline()
    {
        var (f, seq, read, log) = Build();
        Assert.Equal(4.5f, seq.Duration);
        Assert.Equal(1, f.Tweens.Count); // the items play inside the sequence

        // x is half way through its second and y a quarter through its two, while z begins at
        // exactly this moment and still reads 0.
        f.Frames(2); // 0.5 s
        Assert.Equal((0.5f, 0.25f, 0f), read());
        f.Frames(2); // 1 s
        Assert.Equal((1f, 0.5f, 0.5f), read());
        Assert.Equal(new[] { "x1" }, log);
        f.Frames(2); // 1.5 s
        Assert.Equal((1f, 0.75f, 1f), read());
        f.Frames(4); // 2.5 s: the second x tween took its start where the first ended
        Assert.Equal((2f, 1f, 1f), read());
        Assert.Equal(new[] { "x1", "y" }, log);
        f.Frames(2); // 3 s
        Assert.Equal((3f, 1f, 1f), read());
        Assert.Equal(new[] { "x1", "y", "x2" }, log);
        f.Frames(4); // 4 s
        Assert.Equal(new[] { "x1", "y", "x2", "cb" }, log);
        f.Frames(2);
        Assert.Equal(new[] { "x1", "y", "x2", "cb", "done" }, log);
        Assert.True(seq.IsComplete);
        // Another second past the end must add nothing to the five log entries.
        f.Frames(4);
        Assert.Equal(5, log.Count);
    }

    [Fact]
    public void A_frame_that_jumps_over_items_completes_them_in_order()
    {
        var (f, _, read, log) = Build();
        // Raises the limit on a frame's time step, so that the single 10 s frame can pass the
        // whole 4.5 s timeline.
        f.World.Time.MaximumDeltaTime = 10;
        f.Frames(1, 10f);
        // Both x tweens ended within this frame. Reading 3 shows that they were applied in
        // timeline order, with the later one last.
        Assert.Equal((3f, 1f, 1f), read());
        Assert.Equal(new[] { "x1", "y", "x2", "cb", "done" }, log);
    }

    [Fact]
    public void Kill_with_complete_runs_every_remaining_callback_once_and_kill_runs_none()
    {
        var (f, seq, read, log) = Build();
        // After 0.25 s no item has finished, so all five callbacks are still due when the sequence
        // is killed.
        f.Frames(1);
        seq.Kill(complete: true);
        Assert.Equal((3f, 1f, 1f), read());
        Assert.Equal(new[] { "x1", "y", "x2", "cb", "done" }, log);

        var (g, other, readOther, otherLog) = Build();
        // Five frames make 1.25 s: x has ended at 1, y is at 1.25 / 2 = 0.625 and z at 1.25 - 0.5
        // = 0.75. The next 20 frames would run past the end, so unchanged values prove that the
        // kill held.
        g.Frames(5);
        other.Kill();
        g.Frames(20);
        Assert.Equal(new[] { "x1" }, otherLog);
        Assert.Equal((1f, 0.625f, 0.75f), readOther());
    }

    [Fact]
    public void Restart_loops_rewind_the_items_and_play_callbacks_each_loop()
    {
        var f = new TweenFixture();
        var t = f.NewTransform();
        var calls = 0;
        var seq = f.Tweens.Sequence()
            .Append(t.MoveLocalTo(new Vector3(2, 0, 0), 1f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++);
        seq.SetLoops(3);
        f.Frames(5); // 1.25 s: second loop, the move starts again from its start
        Assert.Equal(0.5f, t.LocalPosition.X);
        Assert.Equal(1, calls);
        // Twelve frames in all make 3 s, the end of the third loop. The callback sits at the end
        // of the timeline and has then run three times, and the position rests at the end, not the
        // start.
        f.Frames(7);
        Assert.Equal(2f, t.LocalPosition.X);
        Assert.Equal(3, calls);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Yoyo_sequences_play_back_to_the_start()
    {
        var f = new TweenFixture();
        var t = f.NewTransform();
        var seq = f.Tweens.Sequence()
            .Append(t.MoveLocalTo(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear))
            .Append(t.MoveLocalTo(new Vector3(1, 1, 0), 1f).SetEase(Ease.Linear));
        // One pass lasts 2 s, so the way back runs from 2 s to 4 s. At 2.5 s the timeline stands
        // at 1.5, half way through the second leg.
        seq.SetLoops(2, LoopType.Yoyo);
        f.Frames(10); // 2.5 s: half-way back along the second leg
        Assert.Equal(new Vector3(1, 0.5f, 0), t.LocalPosition);
        f.Frames(4); // 3.5 s: half-way back along the first leg
        Assert.Equal(new Vector3(0.5f, 0, 0), t.LocalPosition);
        f.Frames(2);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void A_sequence_stops_silently_when_a_target_inside_it_is_destroyed()
    {
        var f = new TweenFixture();
        var doomed = f.NewTransform();
        var done = 0;
        var seq = f.Tweens.Sequence()
            .Append(f.TweenValue(1, 1f))
            .Append(doomed.MoveTo(Vector3.One, 1f))
            .AppendCallback(() => done++);
        seq.OnComplete(() => done++);
        // At 0.25 s the first item is playing and the move of the doomed object is still waiting.
        // Destroying a target must stop the sequence even before its item begins.
        f.Frames(1);
        doomed.SceneObject.Destroy();
        // These 2.5 s exceed the 2 s timeline, so a surviving sequence would have run both
        // callbacks by now.
        f.Frames(10);
        Assert.False(seq.IsActive);
        Assert.Equal(0, done);
    }

    [Fact]
    public void Sequence_delay_and_scaled_time_apply_to_the_whole_timeline()
    {
        var f = new TweenFixture();
        var seq = f.Tweens.Sequence().Append(f.TweenValue(1, 1f).SetEase(Ease.Linear)).SetDelay(0.5f);
        f.World.Time.TimeScale = 0.5f;
        f.Frames(4); // 0.5 s of game time: the delay
        Assert.Equal(0f, f.Value);
        // Two frames at half speed add 0.25 s of game time after the delay.
        f.Frames(2);
        Assert.Equal(0.25f, f.Value);
        // Switches the running sequence to unscaled time: the next frame counts its full 0.25 s
        // and moves the value from 0.25 to 0.5.
        seq.SetUpdate(true);
        f.Frames(1);
        Assert.Equal(0.5f, f.Value);
    }

    [Fact]
    public void Sequences_nest()
    {
        var f = new TweenFixture();
        var log = new List<string>();
        // The inner timeline lasts 1 s: a 0.5 s wait, the callback, then a 0.5 s tween. At 0.75 s
        // the tween is half done, and at 1 s the outer sequence goes on to its last callback.
        var inner = f.Tweens.Sequence().AppendInterval(0.5f).AppendCallback(() => log.Add("inner")).Append(f.TweenValue(1, 0.5f).SetEase(Ease.Linear));
        f.Tweens.Sequence().AppendCallback(() => log.Add("outer start")).Append(inner).AppendCallback(() => log.Add("outer end"));
        f.Frames(3);
        Assert.Equal(0.5f, f.Value);
        Assert.Equal(new[] { "outer start", "inner" }, log);
        f.Frames(1);
        Assert.Equal(new[] { "outer start", "inner", "outer end" }, log);
    }

    [Fact]
    public void Only_fresh_tweens_go_into_a_sequence_that_has_not_started()
    {
        var f = new TweenFixture();
        var playing = f.TweenValue(1, 1f);
        f.Frames(1);
        var seq = f.Tweens.Sequence();
        Assert.Throws<InvalidOperationException>(() => seq.Append(playing));
        // An endless tween has no end time, so nothing could be placed after it on the timeline.
        Assert.Throws<InvalidOperationException>(() => seq.Append(f.TweenValue(1, 1f).SetLoops(-1)));
        var item = f.TweenValue(2, 1f);
        seq.Append(item);
        // An item belongs to one sequence. Once added it can neither join another nor have its own
        // delay changed, as that would upset the times already laid out.
        Assert.Throws<InvalidOperationException>(() => f.Tweens.Sequence().Append(item));
        Assert.Throws<InvalidOperationException>(() => item.SetDelay(1));
        // The first frame starts the sequence and closes its timeline: intervals and even fresh
        // tweens are refused from here on.
        f.Frames(1);
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1));
        Assert.Throws<InvalidOperationException>(() => seq.Append(f.TweenValue(0, 1f)));
    }

    [Fact]
    public void Prepend_interval_pushes_everything_later()
    {
        var f = new TweenFixture();
        var seq = f.Tweens.Sequence().Append(f.TweenValue(1, 1f).SetEase(Ease.Linear)).PrependInterval(0.5f);
        Assert.Equal(1.5f, seq.Duration);
        // At 1 s the prepended half second has passed and the tween is half way through its own
        // second.
        f.Frames(4);
        Assert.Equal(0.5f, f.Value);
    }
}
