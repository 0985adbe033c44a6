/*
 * Tests two effects that work over time: the trap that slows the player, and the view that trails
 * behind its parent. Apply takes a duration in seconds and the share of speed to remove, and puts
 * a single effect component on the player. Both walking and crouching speed are lowered, then
 * restored when the time runs out or the effect is cancelled. LagComponent is measured frame by
 * frame through its local position.
 */
using System.Numerics;
using Duskhouse.Player;

namespace Duskhouse.Game.Tests.Player;

public sealed class PlayerSlowdownTests : PlayerFixture
{
    [Fact]
    public void A_second_trap_replaces_the_first_and_the_speeds_come_back_when_it_runs_out()
    {
        Floor();
        var p = Player(Vector3.Zero);
        var walk = p.MovementSpeed;
        var crouch = p.SitdownMovementSpeed;

        PlayerSlowingDownEffect.Apply(p.SceneObject, 0.5f, 0.5f);
        World.RunFor(0.2f, Frame);
        var effect = PlayerSlowingDownEffect.Apply(p.SceneObject, 2f, 0.2f);
        Assert.Single(p.SceneObject.GetComponents<PlayerSlowingDownEffect>());
        // The cut is taken from the normal speed and not from the already halved one: 0.8 of the
        // walk, where stacking would give 0.5 * 0.8 = 0.4.
        Assert.Equal(walk * 0.8f, p.MovementSpeed, 4);
        Assert.Equal(crouch * 0.8f, p.SitdownMovementSpeed, 4);

        // The first trap's time is gone: the second one's counts.
        World.RunFor(1f, Frame);
        Assert.Equal(walk * 0.8f, p.MovementSpeed, 4);
        // This brings the second trap to 2.1 seconds, just past its two, so the speeds are back
        // and the component is gone.
        World.RunFor(1.1f, Frame);
        Assert.Equal(walk, p.MovementSpeed, 4);
        Assert.Equal(crouch, p.SitdownMovementSpeed, 4);
        Assert.False(effect.IsAlive);
    }

    [Fact]
    public void Cancelling_gives_the_speed_back_once_and_keeps_the_component()
    {
        Floor();
        var p = Player(Vector3.Zero);
        var walk = p.MovementSpeed;
        var effect = PlayerSlowingDownEffect.Apply(p.SceneObject, 5f, 0.5f);
        effect.CancelEffect();
        // A repeated cancel must not give the speed back twice, which would leave the player
        // faster than before.
        effect.CancelEffect();
        Assert.Equal(walk, p.MovementSpeed, 4);
        Assert.True(effect.IsAlive);
    }

    [Fact]
    public void The_lagging_view_stays_put_when_its_parent_moves_and_then_closes_a_share_of_the_gap_each_frame()
    {
        var parent = Scene.CreateObject("Head");
        var child = Scene.CreateObject("Hands", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, -0.2f, 0.3f);
        var lag = child.AddComponent<LagComponent>();
        lag.LagSpeed = 0.25f;
        // A first step lets the component take note of where it is before the parent moves.
        World.Step(Frame);

        parent.Transform.Position += new Vector3(1, 0, 0);
        World.Step(Frame);
        // It stayed in the world, then closed a quarter of its one-unit gap.
        Assert.Equal(-0.75f, child.Transform.LocalPosition.X, 4);
        World.Step(Frame);
        // The share is taken from what remains, so the gap shrinks ever more slowly: -0.75 * 0.75
        // = -0.5625.
        Assert.Equal(-0.5625f, child.Transform.LocalPosition.X, 4);
        World.RunFor(1f, Frame);
        Assert.Equal(0f, child.Transform.LocalPosition.X, 3);
        // The child returns to its own offset from the parent, not to the parent's centre.
        Assert.Equal(-0.2f, child.Transform.LocalPosition.Y, 4);
    }
}
