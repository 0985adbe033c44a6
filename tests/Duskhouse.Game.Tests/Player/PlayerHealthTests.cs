/*
 * Follows the player's health from damage and healing through death or a fall to the respawn. Each
 * test gets its player from Hurtable, which subscribes to the health events and writes them to one
 * journal, so their order and the state at that moment compare as a list of strings. Named events
 * go to a separate record in the scope, which Logged counts. Time passes only when a test steps
 * the world, and a respawn takes two calls, Place and then Revive.
 */
using System.Numerics;
using Duskhouse.Player;

namespace Duskhouse.Game.Tests.Player;

public sealed class PlayerHealthTests : PlayerFixture
{
    /// <summary>
    /// Each entry holds the event's name and a value read while the event was being raised, so
    /// "health 0" before "damage 0" shows both the order and that health was already written.
    /// </summary>
    private readonly List<string> _journal = new();

    /// <summary>A player with the health skill bought <paramref name="skill"/> times, recording its events.</summary>
    private PlayerController Hurtable(int defaultHealth = 3, int skill = 0)
    {
        Floor();
        // The skill is stored and DefaultHealth set before the first step, because the bonus is
        // added during the half second run below: 3 with a skill of 2 becomes 5.
        if (skill > 0) Scope.Store.SetValue(PlayerController.HealthSkill, skill);
        var p = TestPlayer.Create(Scene, Vector3.Zero, 0f);
        p.DefaultHealth = defaultHealth;
        // Subscribed before the world runs, so an event raised while the player starts up would
        // show in the journal too.
        p.OnHealthChanged += c => _journal.Add("health " + c.Health);
        p.OnDamage += c => _journal.Add("damage " + c.Health);
        p.OnDie += c => _journal.Add("die " + c.IsFullDisabled);
        p.OnPlayerRespawned += c => _journal.Add("respawned " + c.Health);
        World.RunFor(0.5f, Frame);
        return p;
    }

    private int Logged(string name) => Scope.Events.Events.Count(e => e.Name == name);

    [Fact]
    public void The_health_skill_raises_the_maximum_without_an_event_and_full_healing_reaches_it()
    {
        var p = Hurtable(defaultHealth: 3, skill: 2);
        Assert.Equal(5, p.DefaultHealth);
        Assert.Equal(5, p.Health);
        Assert.Empty(_journal);

        // From 5 the two hits lead to 3, the single heal to 4 and the full heal to 5. Every change
        // writes a health entry, and a hit adds a damage entry after it.
        p.Damage();
        p.Damage();
        p.IncreaseHealth();
        Assert.Equal(4, p.Health);
        p.IncreaseHealthFull();
        Assert.Equal(5, p.Health);
        // At the maximum neither heal writes anything.
        p.IncreaseHealth();
        p.IncreaseHealthFull();
        Assert.Equal(new[] { "health 4", "damage 4", "health 3", "damage 3", "health 4", "health 5" }, _journal);
    }

    [Fact]
    public void Each_hit_takes_one_point_and_the_last_runs_the_death_once()
    {
        var p = Hurtable(defaultHealth: 2);
        p.Damage();
        Assert.Equal(1, Logged(PlayerController.DamageEvent));
        Assert.False(p.IsFullDisabled);

        p.Damage();
        Assert.True(p.IsDied);
        Assert.True(p.IsFullDisabled);
        Assert.False(p.ControllerEnabled);
        Assert.True(p.IsStopped);
        Assert.True(p.IsCameraLocked);
        // Health is told once for the last hit; the death adds no second health event.
        Assert.Equal(new[] { "health 1", "damage 1", "health 0", "damage 0", "die True" }, _journal);
        Assert.Equal(1, Logged(PlayerController.DieEvent));

        // The monster's kill animation arriving after the hit, more hits, healing: all ignored.
        p.Die();
        p.Damage();
        p.IncreaseHealth();
        p.IncreaseHealthFull();
        Assert.Equal(0, p.Health);
        Assert.Equal(5, _journal.Count);
        // Counts only the hits that landed: the third one met a dead player and was not recorded.
        Assert.Equal(2, Logged(PlayerController.DamageEvent));
        Assert.Equal(1, Logged(PlayerController.DieEvent));
    }

    [Fact]
    public void Die_on_a_living_player_zeroes_health_then_disables_then_reports()
    {
        var p = Hurtable();
        p.Die();
        // Nothing hit the player, so health is told but damage is not. The True shows that the
        // player is already disabled when OnDie is raised.
        Assert.Equal(new[] { "health 0", "die True" }, _journal);
        Assert.Equal(0, Logged(PlayerController.DamageEvent));
    }

    [Fact]
    public void A_frozen_player_does_not_walk_or_turn()
    {
        var p = Hurtable();
        var start = p.Transform.Position;
        var yaw = Yaw(p.Transform);
        p.DisableFull();
        // Input is given after the freeze, so the player must refuse new orders and not merely
        // drop the old ones.
        p.Move(new Vector2(0, 1));
        p.Turn(new Vector2(0, 1));
        World.RunFor(1f, Frame);
        Assert.Equal(start.X, p.Transform.Position.X, 3);
        Assert.Equal(start.Z, p.Transform.Position.Z, 3);
        Assert.Equal(yaw, Yaw(p.Transform), 2);
        Assert.False(p.IsDied);
    }

    [Fact]
    public void The_die_event_reports_whole_seconds_since_the_last_respawn_rounded_up()
    {
        var p = Hurtable();
        // These seconds must not count. Measured from the start of the scene, the time would be
        // about 0.5 + 3 + 12.2 = 15.7 and be reported as 16.
        World.RunFor(3f, Frame);
        PlayerRespawn.Place(p, Vector3.Zero, Quaternion.Identity);
        PlayerRespawn.Revive(p);
        var respawnedAt = Scene.Time.Time;
        while (Scene.Time.Time - respawnedAt < 12.2f) World.Step(Frame);
        // Single steps overshoot by at most one frame, about 0.017 seconds. At some 12.2 seconds
        // rounding to the nearest would give 12, while rounding up gives the 13 expected below.
        Assert.InRange(Scene.Time.Time - respawnedAt, 12.2f, 12.3f);
        p.Die();
        var die = Scope.Events.Events.Single(e => e.Name == PlayerController.DieEvent);
        Assert.Equal(13, die.Parameters[PlayerController.TimeIntervalParam]);
        Assert.IsType<Vector3>(die.Parameters[PlayerController.PositionParam]);
    }

    [Fact]
    public void Dying_while_crouched_stands_the_player_up()
    {
        var p = Hurtable();
        var standing = p.Height;
        p.ToggleSitdown(false);
        World.RunFor(0.3f, Frame);
        Assert.True(p.IsSitdown);
        // No step runs between the death and the checks, so the capsule must get its standing
        // height back inside the call.
        p.Die();
        Assert.False(p.IsSitdown);
        Assert.Equal(standing, p.Height, 3);
    }

    [Fact]
    public void A_respawn_brings_the_player_back_at_the_point_with_one_health_and_full_stamina()
    {
        var p = Hurtable(defaultHealth: 4, skill: 1);
        p.Move(new Vector2(0, 2));
        World.RunFor(2f, Frame);
        // Makes sure some stamina is gone, as otherwise the full value after the respawn would
        // prove nothing.
        Assert.True(p.Stamina < p.MaxStamina);
        p.Damage();
        // Input lasts until it is replaced, so it is zeroed here to keep it out of the position
        // checks after the respawn.
        p.Move(Vector2.Zero);
        p.Die();
        _journal.Clear();

        var spawn = Scene.CreateObject("Spawn").Transform;
        spawn.Position = new Vector3(4, 0, -3);
        spawn.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        PlayerRespawn.Place(p, spawn);
        // Told it respawned while still at zero; health comes after.
        Assert.Equal(new[] { "respawned 0" }, _journal);
        PlayerRespawn.Revive(p);
        // A respawn grants a single point and not the maximum, which is 4 + 1 = 5 here; that is
        // why one hit is enough to kill at the end.
        Assert.Equal(1, p.Health);
        Assert.False(p.IsFullDisabled);
        Assert.False(p.IsStopped);
        Assert.False(p.IsCameraLocked);
        Assert.True(p.ControllerEnabled);
        Assert.Equal(p.MaxStamina, p.Stamina);
        Assert.False(p.IsStaminaLocked);
        Assert.Equal(90f, Yaw(p.Transform), 1);

        World.RunFor(0.5f, Frame);
        Assert.Equal(4f, p.PivotPoint.X, 1);
        Assert.Equal(-3f, p.PivotPoint.Z, 1);
        Assert.InRange(p.PivotPoint.Y, -0.01f, 0.15f);

        // Alive again, so the next hit kills and is told again.
        p.Damage();
        Assert.True(p.IsDied);
        Assert.Equal(2, Logged(PlayerController.DieEvent));
    }

    [Fact]
    public void A_fall_freezes_and_turns_the_player_about_without_killing_and_a_delayed_death_follows()
    {
        var p = Hurtable();
        var yaw = Yaw(p.Transform);
        p.DieDefaultDuration = 2f;
        p.Fall();
        Assert.True(p.IsFullDisabled);
        Assert.False(p.IsDied);
        // The absolute value is taken because a half turn may come out as 180 or as -180.
        Assert.Equal(180f, Math.Abs(Duskhouse.Platform.MathUtil.DeltaAngle(yaw, Yaw(p.Transform))), 1);

        p.StartDieCoroutine();
        // The two runs bracket the delay of 2 seconds: still alive at 1.9, dead by 2.1.
        World.RunFor(1.9f, Frame);
        Assert.False(p.IsDied);
        World.RunFor(0.2f, Frame);
        Assert.True(p.IsDied);
        Assert.Single(_journal, "die True");
    }

    [Fact]
    public void Clearing_the_die_delegates_silences_every_subscriber()
    {
        var p = Hurtable();
        p.ClearAllDieDelegates();
        p.Die();
        Assert.DoesNotContain(_journal, j => j.StartsWith("die", StringComparison.Ordinal));
        // The death's own effects do not hang on the subscribers, so the player is disabled even
        // with none left.
        Assert.True(p.IsFullDisabled);
    }

    [Fact]
    public void The_death_view_drops_to_the_floor_and_a_respawn_puts_it_back()
    {
        var p = Hurtable();
        // Measured while the player stands, as the height the view must come back to after the
        // respawn.
        var eye = p.ViewCamera!.Transform.Position.Y;
        p.Die();
        World.RunFor(2f, Frame);
        var fallen = p.ViewCamera.Transform;
        Assert.InRange(fallen.Position.Y, 0f, 0.45f);
        Assert.True(Math.Abs(Duskhouse.Platform.MathUtil.ToEulerDegrees(fallen.Rotation).Z) > 45f, "the view lies on its side");

        PlayerRespawn.Place(p, Vector3.Zero, Quaternion.Identity);
        PlayerRespawn.Revive(p);
        World.RunFor(1.5f, Frame);
        // The height gets a band, from 0.05 below to 0.1 above the first measurement, while the
        // roll has to return to zero.
        Assert.InRange(p.ViewCamera.Transform.Position.Y, eye - 0.05f, eye + 0.1f);
        Assert.Equal(0f, Duskhouse.Platform.MathUtil.ToEulerDegrees(p.ViewCamera.Transform.Rotation).Z, 1);
    }
}
