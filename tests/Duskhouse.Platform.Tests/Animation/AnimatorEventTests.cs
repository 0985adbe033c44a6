using Duskhouse.Platform.Animation;
using Duskhouse.Platform.Diagnostics;

namespace Duskhouse.Platform.Tests.Animation;

public class AnimatorEventTests
{
    [Fact]
    public void Events_fire_once_per_pass_at_their_times_with_their_arguments()
    {
        var f = new AnimatorFixture();
        f.Animator.Play("walk", 0, 0f);
        f.Run(3f);
        Assert.Equal(6, f.Events.Count("Step"));
        Assert.Equal(new object?[] { 0, 1, 0, 1, 0, 1 }, f.Events.Received.Select(r => r.Argument));
        // Each at the first frame on or after its time: 0.25, 0.75, 1.25, ... seconds.
        var expected = new[] { 0.25f, 0.75f, 1.25f, 1.75f, 2.25f, 2.75f };
        Assert.Equal(expected.Select(t => t + 1f / 64f), f.Events.Received.Select(r => r.At), new ToleranceComparer(1e-4f));
    }

    [Theory]
    [InlineData(0.6f, 1)]   // one long frame passes 0.25 but not 0.75
    [InlineData(0.9f, 2)]   // jumps over both
    [InlineData(2.1f, 4)]   // several passes in one step: each pass fires its own
    public void A_frame_that_jumps_over_event_times_still_fires_each_one(float step, int expected)
    {
        var f = new AnimatorFixture();
        f.Animator.Play("walk", 0, 0f);
        f.Animator.Advance(step);
        Assert.Equal(expected, f.Events.Count("Step"));
    }

    [Fact]
    public void Events_at_the_edges_of_a_loop_fire_at_the_start_and_at_each_wrap()
    {
        var f = new AnimatorFixture();
        f.Animator.Play("edges", 0, 0f);
        f.Animator.Advance(0.5f);
        Assert.Equal(1, f.Events.Count("Start0")); // the first pass starts here
        Assert.Equal(0, f.Events.Count("End1"));
        f.Animator.Advance(0.5f);  // exactly at the wrap: the next step reaches it
        f.Animator.Advance(0.25f);
        Assert.Equal(2, f.Events.Count("Start0"));
        Assert.Equal(1, f.Events.Count("End1"));
        f.Animator.Advance(1f);
        Assert.Equal(3, f.Events.Count("Start0"));
        Assert.Equal(2, f.Events.Count("End1"));
    }

    [Fact]
    public void A_clip_that_does_not_loop_fires_once_and_holds_past_its_end()
    {
        var f = new AnimatorFixture();
        f.Animator.Play("attack", 0, 0f);
        f.Animator.Advance(0.75f);
        Assert.Equal(1, f.Events.Count("Once"));
        f.Animator.Play("fall", 0, 0f); // attack's exit transition would otherwise leave; use a state without one
        f.Animator.Play("attack", 0, 0.75f);
        f.Animator.Advance(3f);
        Assert.Equal(1, f.Events.Count("Once"));
        Assert.True(f.Current().NormalizedTime > 1f);
        Assert.Equal("idle", f.Animator.GetNextAnimatorStateInfo(0).Name); // exit time reached: it fades back to idle
    }

    [Fact]
    public void Speed_parameters_and_animator_speed_scale_how_fast_events_come()
    {
        var f = new AnimatorFixture();
        f.Animator.Play("run", 0, 0f);
        f.Animator.SetFloat("Rate", 2f);
        f.Animator.Speed = 0.5f;
        f.Run(2f);
        Assert.Equal(4, f.Events.Count("Run")); // 0.5 s clip, at rate 2 x 0.5: one pass per 0.5 s
        Assert.Equal(0.5f, f.Current().Length, 4);
    }

    [Fact]
    public void Both_states_fire_their_events_while_a_fade_runs()
    {
        var f = new AnimatorFixture();
        f.Animator.Play("walk", 0, 0.2f);
        f.Animator.CrossFadeInFixedTime("run", 0.2f, 0, 0.2f); // run starts at 0.4 of its 0.5 s
        f.Animator.Advance(0.15f); // walk passes 0.25, run passes 0.5
        Assert.Equal(1, f.Events.Count("Step"));
        Assert.Equal(1, f.Events.Count("Run"));
    }

    [Fact]
    public void A_failing_receiver_costs_its_own_event_and_is_logged_when_the_game_runs_on()
    {
        var f = new AnimatorFixture();
        f.World.ThrowComponentErrors = false;
        f.Animator.SceneObject.AddComponent<Thrower>();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            f.Animator.Play("walk", 0, 0f);
            f.Animator.Advance(0.5f);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("'Step'"));
    }

    private sealed class Thrower : Duskhouse.Platform.SceneGraph.Component
    {
        public void Step(int foot) => throw new InvalidOperationException("boom " + foot);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        public int GetHashCode(float v) => 0;
    }
}
