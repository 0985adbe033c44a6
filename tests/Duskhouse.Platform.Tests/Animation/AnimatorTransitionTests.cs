/*
 * Exercises the animator's state machine: fades and their interruption, direct Play calls,
 * parameters and triggers, exit times, blend states, layers, time scale, and requests it cannot
 * fulfil. Each test builds its own AnimatorFixture, gives orders, moves time on with Run (whole
 * world frames) or Advance (the animator alone), and reads back the current state, the next state
 * or the layer's playback. During a fade the state being left stays current and the target is
 * next; when the fade ends the target becomes current and there is no next state.
 */
using Duskhouse.Platform.Animation;
using Duskhouse.Platform.Diagnostics;

namespace Duskhouse.Platform.Tests.Animation;

public class AnimatorTransitionTests
{
    [Fact]
    public void A_cross_fade_runs_for_its_share_of_the_source_length_and_ends_in_the_target_state()
    {
        var f = new AnimatorFixture();
        f.Run(0.1f);
        Assert.True(f.Current().IsName("idle"));
        f.Animator.CrossFade("walk", 0.25f); // a quarter of idle's 2 s
        Assert.True(f.Animator.IsInTransition(0));
        Assert.True(f.Animator.GetNextAnimatorStateInfo(0).IsName("Base.walk"));

        // The fade lasts 0.25 x 2 s = 0.5 s, so after 0.25 s the target holds half the weight.
        f.Run(0.25f);
        Assert.True(f.Animator.IsInTransition(0));
        Assert.Equal(0.5f, f.Animator.GetLayerPlayback(0).NextWeight, 2);

        // This brings the total to about 0.55 s, just past the 0.5 s fade. Walk's pass is 1 s
        // long, so its normalized time is also about 0.55, which shows that it played from the
        // start of the fade and not from its end.
        f.Run(0.3f);
        Assert.False(f.Animator.IsInTransition(0));
        var info = f.Current();
        Assert.True(info.IsName("walk"));
        Assert.Equal(0.5f, info.NormalizedTime, 1); // walk kept time through the fade
        // Without a fade the call still returns a value, one with an empty name.
        Assert.Equal("", f.Animator.GetNextAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void Fading_to_what_already_plays_is_ignored_unless_an_offset_asks_for_a_restart()
    {
        var f = new AnimatorFixture();
        f.Animator.Play("walk", 0, 0.3f);
        f.Animator.CrossFade("walk", 0.2f);
        Assert.False(f.Animator.IsInTransition(0));
        Assert.Equal(0.3f, f.Current().NormalizedTime);

        f.Animator.CrossFade("run", 0.2f);
        // The version serves as a marker of the running fade: if the repeated request below began
        // a new one, the number would change. Game code that asks every frame would otherwise keep
        // restarting the fade and never finish it.
        var version = f.Animator.GetLayerPlayback(0).Version;
        f.Animator.CrossFade("run", 0.2f); // asked again every frame: the running fade carries on
        Assert.Equal(version, f.Animator.GetLayerPlayback(0).Version);

        // Play cuts straight to walk and ends the fade to run, so the next call again asks for the
        // state already playing.
        f.Animator.Play("walk", 0, 0.3f);
        // The explicit offset of 0 makes the request a restart, so walk fades into itself: it is
        // the current state and also the next one, the latter from time 0.
        f.Animator.CrossFade("walk", 0.2f, 0, 0f);
        Assert.True(f.Animator.IsInTransition(0));
        Assert.Equal(0f, f.Animator.GetNextAnimatorStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void Play_without_a_time_keeps_a_playing_state_where_it_is_and_with_one_jumps()
    {
        var f = new AnimatorFixture();
        f.Animator.Play("walk", 0, 0.4f);
        f.Animator.Play("walk");
        Assert.Equal(0.4f, f.Current().NormalizedTime);
        // Layer -1 leaves the layer open. Only the Base layer has a walk state, so layer 0 is the
        // one that jumps.
        f.Animator.Play("walk", -1, 0f);
        Assert.Equal(0f, f.Current().NormalizedTime);
        // Run was not playing, so there is no position to keep and it begins at 0.
        f.Animator.Play("run");
        Assert.Equal(0f, f.Current().NormalizedTime);
    }

    [Fact]
    public void An_interrupted_fade_goes_on_from_the_side_that_dominated()
    {
        var f = new AnimatorFixture();
        f.Animator.Play("walk", 0, 0f);
        f.Animator.CrossFadeInFixedTime("run", 1f);
        f.Animator.Advance(0.3f);
        // At 0.3 s of a 1 s fade walk still has 0.7 of the weight, so walk remains the source and
        // run is dropped.
        f.Animator.CrossFadeInFixedTime("crouch", 1f);
        Assert.True(f.Current().IsName("walk"));
        Assert.True(f.Animator.GetNextAnimatorStateInfo(0).IsName("crouch"));

        f.Animator.Advance(0.7f);
        // Now crouch has reached 0.7 and outweighs walk, so the new fade leaves from crouch.
        f.Animator.CrossFadeInFixedTime("fall", 1f);
        Assert.True(f.Current().IsName("crouch"));
        Assert.True(f.Animator.GetNextAnimatorStateInfo(0).IsName("fall"));
    }

    [Fact]
    public void A_fade_may_start_part_way_and_a_zero_fade_is_a_cut()
    {
        var f = new AnimatorFixture();
        // The last argument starts the fade at 0.75, which leaves 0.25 s of its 1 s. The 0.3 s
        // step below is therefore enough to finish it.
        f.Animator.CrossFadeInFixedTime("walk", 1f, 0, float.NegativeInfinity, 0.75f);
        Assert.Equal(0.75f, f.Animator.GetLayerPlayback(0).NextWeight, 4);
        f.Animator.Advance(0.3f);
        Assert.True(f.Current().IsName("walk"));

        f.Animator.CrossFade("run", 0f);
        // No time has passed since the call: a zero-length fade switches state at once.
        Assert.False(f.Animator.IsInTransition(0));
        Assert.True(f.Current().IsName("run"));
    }

    [Fact]
    public void Parameters_drive_transitions_and_a_trigger_is_used_up_once()
    {
        var f = new AnimatorFixture();
        f.Animator.SetBool("Crouch", true);
        // Conditions are evaluated as frames run. The transition to crouch lasts a fixed 0.5 s, so
        // it is still under way after 0.1 s and over after 0.7 s; the way back has duration 0 and
        // needs only a few frames.
        f.Run(0.1f);
        Assert.True(f.Animator.GetNextAnimatorStateInfo(0).IsName("crouch"));
        f.Run(0.6f);
        Assert.True(f.Current().IsName("crouch"));

        f.Animator.SetBool("Crouch", false);
        f.Run(0.05f);
        Assert.True(f.Current().IsName("idle"));

        f.Animator.SetTrigger("Hit");
        f.Run(0.05f);
        Assert.True(f.Current().IsName("hit"));
        // A trigger can be read like a bool, and it reads false once a transition has consumed it.
        Assert.False(f.Animator.GetBool("Hit"));
        // The hit state has no transition of its own, so the test leaves it by hand. A trigger
        // that was still set would send idle straight back to hit through anyState.
        f.Animator.Play("idle");
        f.Run(0.05f);
        Assert.True(f.Current().IsName("idle")); // used up: no second hit

        f.Animator.SetTrigger("Hit");
        // Reset before any frame runs, so no transition gets to see the trigger.
        f.Animator.ResetTrigger("Hit");
        f.Run(0.05f);
        Assert.True(f.Current().IsName("idle"));

        f.Animator.SetInteger("Mode", 2);
        f.Run(0.05f);
        Assert.True(f.Current().IsName("walk"));
    }

    [Fact]
    public void An_exit_time_transition_leaves_when_playback_reaches_it()
    {
        var f = new AnimatorFixture();
        // The exit time of 1 lies at the end of attack's 1 s pass. At 0.9 s nothing has happened;
        // at 1.1 s the fade to idle is running; it lasts 0.25 x 1 s, so by 1.4 s idle has taken
        // over.
        f.Animator.Play("attack", 0, 0f);
        f.Run(0.9f);
        Assert.False(f.Animator.IsInTransition(0));
        f.Run(0.2f);
        Assert.True(f.Animator.GetNextAnimatorStateInfo(0).IsName("idle"));
        f.Run(0.3f);
        Assert.True(f.Current().IsName("idle"));
    }

    [Fact]
    public void Blend_states_take_their_pass_length_from_the_blend_parameter()
    {
        var f = new AnimatorFixture();
        f.Animator.Play("Movement", 0, 0f);
        Assert.Equal(2f, f.Current().Length, 4);   // idle alone
        f.Animator.SetFloat("Speed", 1.5f);
        Assert.Equal(0.75f, f.Current().Length, 4); // half-way from walk (1 s) to run (0.5 s)
        // Beyond the last threshold, 2, the parameter has no further effect: run plays alone at
        // 0.5 s.
        f.Animator.SetFloat("Speed", 9f);
        Assert.Equal(0.5f, f.Current().Length, 4);
    }

    [Fact]
    public void Layers_play_their_own_states_and_only_upper_layers_take_a_weight()
    {
        var f = new AnimatorFixture();
        Assert.Equal(2, f.Animator.LayerCount);
        Assert.Equal(1, f.Animator.GetLayerIndex("Upper"));
        Assert.Equal(0f, f.Animator.GetLayerWeight(1));
        // Weights are limited to 1, so 3 is stored as 1. The base layer ignores the call and stays
        // at 1.
        f.Animator.SetLayerWeight(1, 3f);
        f.Animator.SetLayerWeight(0, 0f);
        Assert.Equal(1f, f.Animator.GetLayerWeight(1));
        Assert.Equal(1f, f.Animator.GetLayerWeight(0));

        // Both layers have an attack state, so the explicit index decides which one fades. The
        // fade takes 0.1 of the upper idle's 2 s, which is the 0.2 s run next.
        f.Animator.CrossFade("attack", 0.1f, 1, 0f);
        f.Run(0.2f);
        Assert.True(f.Current(1).IsName("attack"));
        Assert.True(f.Current(0).IsName("idle"));
    }

    [Fact]
    public void Time_scale_zero_stops_normal_animators_but_not_unscaled_ones()
    {
        var f = new AnimatorFixture();
        f.Animator.Play("walk", 0, 0f);
        f.World.Time.TimeScale = 0f;
        // Frames still run here, but their scaled length is zero, so walk does not move. After the
        // switch of update mode the same half second counts in full, half of walk's 1 s pass.
        f.Run(0.5f);
        Assert.Equal(0f, f.Current().NormalizedTime);
        f.Animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        f.Run(0.5f);
        Assert.Equal(0.5f, f.Current().NormalizedTime, 2);
    }

    [Fact]
    public void Names_the_controller_lacks_are_warned_about_once_and_change_nothing()
    {
        var f = new AnimatorFixture();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            // Four different mistakes, each made three times, must give four warnings and not
            // twelve, since game code may repeat a bad call every frame.
            for (var i = 0; i < 3; i++)
            {
                f.Animator.CrossFade("dance", 0.1f);
                f.Animator.Play("idle", 5);
                f.Animator.SetFloat("Sped", 1f);
                f.Animator.SetFloat("Crouch", 1f); // a bool, not a float
            }
        }
        finally
        {
            Log.RemoveSink(sink);
        }
        // The log is process-wide and other tests run alongside: count only this animator's lines.
        Assert.Equal(4, sink.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.StartsWith("Animator on 'Figure'")));
        Assert.Contains(sink.Lines, l => l.Message.Contains("no state 'dance'"));
        Assert.Contains(sink.Lines, l => l.Message.Contains("no parameter 'Sped'"));
        // The float written to the bool was refused and not converted to true.
        Assert.False(f.Animator.GetBool("Crouch"));
        Assert.True(f.Current().IsName("idle"));
    }

    [Fact]
    public void An_animator_without_a_controller_answers_with_empty_values()
    {
        var f = new AnimatorFixture();
        // Taking the controller away from a live animator must leave it usable: orders do nothing
        // and queries return zero or empty values instead of throwing.
        f.Animator.Controller = null;
        f.Animator.CrossFade("walk", 0.1f);
        f.Run(0.1f);
        Assert.Equal(0, f.Animator.LayerCount);
        Assert.False(f.Animator.GetCurrentAnimatorStateInfo(0).IsName("walk"));
        Assert.Equal(0f, f.Animator.GetFloat("Speed"));
    }
}
