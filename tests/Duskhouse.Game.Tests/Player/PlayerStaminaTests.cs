/*
 * Describes the stamina cycle of a run: a forward input beyond one spends it, reaching empty locks
 * running, and the lock holds until stamina is full again. Tests first wait for a full bar,
 * because a new player may not have one yet. The waits take their time limits from the player's
 * own maximum and refill rate, so they follow a change of tuning. Crouching and diagonal walking
 * are checked as cases beside the main cycle.
 */
using System.Numerics;

namespace Duskhouse.Game.Tests.Player;

public sealed class PlayerStaminaTests : PlayerFixture
{
    [Fact]
    public void Running_spends_stamina_then_walks_until_stamina_is_full_again()
    {
        Floor(200);
        var p = Player(Vector3.Zero);
        // Maximum divided by refill per second is the time an empty bar needs, and one second is
        // added as slack.
        Assert.True(World.RunUntil(() => p.Stamina >= p.MaxStamina, p.MaxStamina / p.StaminaRegen + 1, Frame));

        p.Move(new Vector2(0, 2));
        World.RunFor(0.5f, Frame);
        Assert.Equal(p.RunSpeed, HorizontalSpeed(p), 1);
        Assert.True(p.Stamina < p.MaxStamina);

        // The limit in seconds equals the maximum plus one, so it is long enough as long as
        // running costs at least one point a second.
        Assert.True(World.RunUntil(() => p.IsStaminaLocked, p.MaxStamina + 1, Frame));
        // The exhausted frame is a walking frame, so it already refills one frame's worth.
        Assert.True(p.Stamina <= p.StaminaRegen * Frame + 1e-5f);

        // Still pushing past 1: a walk, and the stamina refills.
        World.RunFor(0.5f, Frame);
        Assert.Equal(p.MovementSpeed, HorizontalSpeed(p), 1);
        Assert.True(p.Stamina > 0);
        Assert.True(p.IsStaminaLocked);

        // Locked right up to the moment it is full, then the run comes back.
        var sawLockedBelowFull = false;
        Assert.True(World.RunUntil(() =>
        {
            // The condition also gathers evidence: it notes whether the lock was seen below full,
            // and ends the wait on the first unlocked frame.
            if (p.IsStaminaLocked) { sawLockedBelowFull |= p.Stamina < p.MaxStamina; return false; }
            return true;
        }, p.MaxStamina / p.StaminaRegen + 1, Frame));
        Assert.True(sawLockedBelowFull);
        Assert.Equal(p.MaxStamina, p.Stamina);
        World.RunFor(0.5f, Frame);
        Assert.Equal(p.RunSpeed, HorizontalSpeed(p), 1);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(-1f, false)]
    [InlineData(1.5f, true)]
    [InlineData(-2f, true)]
    public void Only_a_forward_input_beyond_one_either_way_spends_stamina(float forward, bool drains)
    {
        Floor(200);
        var p = Player(Vector3.Zero);
        World.RunUntil(() => p.Stamina >= p.MaxStamina, p.MaxStamina / p.StaminaRegen + 1, Frame);
        p.Move(new Vector2(0, forward));
        World.RunFor(1f, Frame);
        Assert.Equal(drains, p.Stamina < p.MaxStamina);
    }

    [Fact]
    public void A_crouched_run_keeps_stamina_and_moves_at_crouch_speed()
    {
        Floor(200);
        var p = Player(Vector3.Zero);
        World.RunUntil(() => p.Stamina >= p.MaxStamina, p.MaxStamina / p.StaminaRegen + 1, Frame);
        p.ToggleSitdown(false);
        p.Move(new Vector2(0, 2));
        World.RunFor(1f, Frame);
        // The input asks for a run, but crouching wins: nothing is spent and the speed is the
        // crouching one.
        Assert.Equal(p.MaxStamina, p.Stamina);
        Assert.Equal(p.SitdownMovementSpeed, HorizontalSpeed(p), 1);
    }

    [Fact]
    public void A_diagonal_push_gives_full_speed_on_both_axes()
    {
        Floor(200);
        var p = Player(Vector3.Zero);
        p.Move(new Vector2(1, 1));
        World.RunFor(1f, Frame);
        // The input is not scaled to unit length, so each axis gets the full walking speed and the
        // combined speed is about 1.41 times as high.
        Assert.Equal(p.MovementSpeed, p.MovementVector.X, 2);
        Assert.Equal(p.MovementSpeed, p.MovementVector.Z, 2);
    }
}
