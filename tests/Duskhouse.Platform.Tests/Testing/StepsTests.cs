/*
 * Checks that Steps.Until advances frame by frame until a condition holds, and that it stops with
 * a StepFailedException when time runs out or GiveUpWhen returns a reason. Steps drives either a
 * World or a plain callback, which lets the tests count frames.
 */
using Duskhouse.Platform.Runtime;

namespace Duskhouse.Platform.Tests.Testing;

public class StepsTests
{
    [Theory]
    // frames until the condition holds -> frames stepped
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(30)]
    public void Until_steps_the_world_frame_by_frame_until_the_condition_holds_and_no_further(int needed)
    {
        var world = new World();
        var steps = new Steps(world, 0.1f);

        // The small tolerance absorbs rounding in the summed 0.1 steps, which could otherwise cost
        // an extra frame. With 0 needed, the condition holds at once and no frame runs.
        var took = steps.Until("the clock reaching its mark", () => world.Time.UnscaledTime >= needed * 0.1f - 1e-4f, seconds: 5);

        Assert.Equal(needed * 0.1f, world.Time.UnscaledTime, 4);
        Assert.Equal(needed * 0.1f, took, 4);
    }

    [Fact]
    public void A_wait_past_its_bound_fails_with_the_steps_name_the_time_waited_and_the_runs_context()
    {
        var frames = 0;
        var steps = new Steps(_ => frames++, 0.25f) { Context = () => $"{frames} frames run" };

        var failure = Assert.Throws<StepFailedException>(() => steps.Until("the door is open", () => false, seconds: 1));

        // One second at 0.25 a frame allows exactly four frames.
        Assert.Equal(4, frames);
        Assert.Equal("the door is open", failure.Step);
        Assert.Equal(1f, failure.Waited, 4);
        Assert.Equal("Step \"the door is open\" did not happen within 1 s (waited 1 s, 4 frames); 4 frames run", failure.Message);
        // The condition is read once more after the last frame: holding just then is in time.
        frames = 0;
        Assert.Equal(1f, steps.Until("the last frame", () => frames == 4, seconds: 1), 4);
    }

    [Fact]
    public void A_reason_to_give_up_ends_the_wait_at_once()
    {
        var frames = 0;
        // Null means carry on. No step length is given, and three frames make 0.05 s, so the
        // default is 1/60 s.
        var steps = new Steps(_ => frames++) { GiveUpWhen = () => frames >= 3 ? "the run failed" : null };

        var failure = Assert.Throws<StepFailedException>(() => steps.Until("taking the key", () => false, seconds: 60));

        Assert.Equal(3, frames);
        Assert.StartsWith("Step \"taking the key\" was given up after 0.05 s, 3 frames: the run failed", failure.Message);
    }
}
