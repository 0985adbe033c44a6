/*
 * Tests the hunt of the shipped monster: striking, killing, losing sight of the player, searching,
 * calming down and being sent somewhere by a call or a trigger. Some cases let the whole chase
 * play out and watch it through events and polling; others call the attack logic's begin, process
 * and end steps by hand to pin down one rule. In those, the player is kept behind the monster or
 * behind a wall, so that a chase of its own does not disturb the result. Time passes only when a
 * test steps the world.
 */
using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Platform.Physics;

namespace Duskhouse.Game.Tests.AI;

public class MonsterAttackTests : MonsterFixture
{
    /// <summary>
    /// Leaves the bake to each test, since walls that should cut the mesh must stand before it.
    /// </summary>
    public MonsterAttackTests() => Floor();

    [Fact]
    public void The_monster_wears_the_player_down_with_its_attacks_and_kills_with_the_fatality_on_the_last_point()
    {
        Bake();
        var player = Player(new Vector3(0, 0, 4f), yaw: 180f);
        Run(0.2f);
        Assert.Equal(3, player.Health);
        var monster = ShippedMonster(Vector3.Zero, 0f);
        var logic = monster.AttackLogic!;
        var blows = new List<(string Action, int HealthAfter)>();
        // Notes the running action at the moment of the blow together with the health left, which
        // later ties the last blow to the fatality.
        player.OnDamage += p => blows.Add((monster.CurrentAction, p.Health));
        var died = 0;
        player.OnDie += _ => died++;

        var actions = new HashSet<string>();
        // The condition also collects the action seen at each poll, so the search action would be
        // caught even if it ran only briefly during the chase.
        Steps.Until("the monster killing the player who stands in front of it", () =>
        {
            actions.Add(monster.CurrentAction);
            return player.IsDied;
        }, 30f);
        // It reaches the player's waypoint again and again while it sees the player: no looking around for them.
        Assert.DoesNotContain(logic.LookaroundAction, actions);

        // Three points of health make three blows: two ordinary attacks and then the fatality,
        // which leaves 0.
        Assert.Equal(3, blows.Count);
        Assert.All(blows.Take(2), b => Assert.Contains(b.Action, logic.AttackStates));
        Assert.Equal((logic.FatalityAction, 0), blows[^1]);
        Assert.Equal(1, died);
        // Once the fatality is over the monster stops hunting the dead: no target, every frame, and no more blows.
        Steps.Until("the end of the fatality", () => !monster.HasAction, 5f);
        // Stepped by hand rather than with Run, because a target picked up for a single frame and
        // dropped again must fail too.
        for (var t = 0f; t < 3f; t += Frame)
        {
            World.Step(Frame);
            Assert.Null(monster.TargetWaypoint);
        }
        Assert.Equal(3, blows.Count);
    }

    [Fact]
    public void One_attack_lands_one_blow_however_often_its_animation_reports_the_hit_and_the_last_point_always_draws_the_fatality()
    {
        Bake();
        // The monster faces +Z, so the player stands 20 units behind its back and no attack begins
        // by itself.
        var player = Player(new Vector3(0, 0, -20f));
        var monster = ShippedMonster(Vector3.Zero, 0f);
        Run(0.5f);
        var logic = monster.AttackLogic!;

        logic.BeginAttack();
        Assert.True(logic.IsAttack);
        Assert.Contains(monster.CurrentAction, logic.AttackStates);
        // Two reports within one attack take one point. The next blow needs a new BeginAttack.
        logic.ProcessAttack();
        logic.ProcessAttack();
        Assert.Equal(player.DefaultHealth - 1, player.Health);

        player.Health = 1;
        // Five rounds, so one lucky draw of the fatality is not enough. Each attack is ended
        // before the next begins, and IsAttack must be false in between.
        for (var i = 0; i < 5; i++)
        {
            logic.EndAttack();
            Assert.False(logic.IsAttack);
            logic.BeginAttack();
            Assert.Equal(logic.FatalityAction, monster.CurrentAction);
        }
    }

    [Fact]
    public void OnLoss_comes_one_attack_interval_after_the_last_begin_or_end_of_an_attack()
    {
        Bake();
        var player = Player(new Vector3(0, 0, -20f));
        // Stands halfway between the two and hides the player, so that no attack starts on its own
        // and resets the wait being measured.
        Wall("Screen", new Vector3(0, 1.5f, -10f), new Vector3(6, 3, 0.3f));
        var monster = ShippedMonster(Vector3.Zero, 0f);
        var losses = new List<float>();
        monster.AttackLogic!.OnLoss += _ => losses.Add(Scene.Time.Time);
        Run(0.5f);
        var interval = monster.AttackLogic.AttackInterval;

        monster.AttackLogic.BeginAttack();
        // Cuts the action short at once, so it cannot run out by itself during the wait and be
        // taken for the end of the attack.
        monster.EndAction();
        var begun = Scene.Time.Time;
        Run(interval * 0.6f);
        monster.AttackLogic.EndAttack();
        var ended = Scene.Time.Time;
        Run(interval * 0.9f);
        Assert.Empty(losses);
        Run(interval * 0.2f + Frame);

        var loss = Assert.Single(losses);
        Assert.InRange(loss - ended, interval - Frame, interval + 2 * Frame);
        Assert.True(loss - begun > interval * 1.5f);
    }

    [Fact]
    public void A_player_who_hides_is_looked_for_where_last_seen_and_then_the_monster_calms_down()
    {
        // A cupboard far off: inside it the player cannot be seen or reached.
        Wall("Cupboard back", new Vector3(15, 1, 16), new Vector3(3, 2, 0.3f));
        Wall("Cupboard front", new Vector3(15, 1, 14), new Vector3(3, 2, 0.3f));
        Wall("Cupboard left", new Vector3(13.6f, 1, 15), new Vector3(0.3f, 2, 2));
        Wall("Cupboard right", new Vector3(16.4f, 1, 15), new Vector3(0.3f, 2, 2));
        Bake();
        var player = Player(new Vector3(0, 0, 7f), yaw: 180f);
        var monster = ShippedMonster(Vector3.Zero, 0f);
        var logic = monster.AttackLogic!;
        Steps.Until("the monster seeing the player", () => logic.IsSeePlayer, 1f);
        // Read before the player is moved away, as this is the place the search has to lead to.
        var lastSeen = logic.PlayerPosition;

        // Hiding: the player stands still out of sight and out of reach.
        player.BlockMovement(true);
        player.DisableController();
        player.Transform.Position = new Vector3(15, 1, 15);

        // The search must come first and the calm after it; a monster that simply gave up would
        // never show this action and would run into the time limit.
        Steps.Until("the monster looking around where it lost the player", () => monster.CurrentAction == logic.LookaroundAction, 10f);
        Assert.True(Vector3.Distance(monster.Transform.Position, lastSeen) <= logic.AttackDistance + 0.2f);
        Steps.Until("the monster calming down", () => !monster.HasAction && !logic.IsAngry, 10f);
        Run(0.2f);
        Assert.Null(monster.TargetWaypoint);
        Assert.Equal(monster.WalkSpeed, monster.Agent.Speed);
        Assert.Equal(player.DefaultHealth, player.Health);
        Assert.False(logic.IsSeePlayer);
    }

    [Fact]
    public void MoveToTarget_sends_the_monster_to_the_mesh_near_a_point_and_ignores_a_point_far_off_the_mesh()
    {
        Bake();
        var player = Player(new Vector3(0, 0, -20f));
        Wall("Screen", new Vector3(0, 1.5f, -10f), new Vector3(6, 3, 0.3f));
        var monster = ShippedMonster(Vector3.Zero, 0f);
        Run(0.5f);
        var logic = monster.AttackLogic!;

        // A point 500 units up has no mesh near it, so the call must leave the monster without a
        // target.
        logic.MoveToTarget(new Vector3(6, 500, 6));
        Assert.Null(monster.TargetWaypoint);

        logic.MoveToTarget(new Vector3(6, 1.5f, 6));
        var w = logic.GetPlayerWaypoint();
        Assert.Same(w, monster.TargetWaypoint);
        // The floor's top is at height 0, so the point asked for at 1.5 is brought down to the
        // mesh; X and Z stay as given.
        Assert.True(Vector3.Distance(w.Transform.Position, new Vector3(6, 0, 6)) < 0.3f);
        Steps.Until("the monster at the called point", () => Vector3.Distance(monster.Transform.Position, w.Transform.Position) <= logic.AttackDistance + 0.1f, 10f);
    }

    [Theory]
    // the trigger ignores a chasing monster? the monster is chasing? -> sent to the trigger's waypoint
    [InlineData(false, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void An_AI_trigger_sends_the_monster_to_its_waypoint_when_the_player_walks_in(bool notAngry, bool chasing, bool sent)
    {
        Bake();
        var player = Player(new Vector3(0, 0, -6f));
        Wall("Screen", new Vector3(0, 1.5f, -3f), new Vector3(6, 3, 0.3f));
        var monster = ShippedMonster(Vector3.Zero, 0f);
        var volume = Scene.CreateObject("Trigger");
        volume.Layer = LayersHelper.TriggersIndex;
        volume.Transform.Position = new Vector3(0, 1, -9f);
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Two units deep around Z -9, so the volume spans -10 to -8; the player starts outside it
        // at -6.
        box.Size = new Vector3(4, 2, 2);
        var trigger = volume.AddComponent<AITrigger>();
        trigger.Construct(monster);
        trigger.NotAngry = notAngry;
        trigger.Waypoint = Waypoint("Cellar", new Vector3(8, 0, 8));
        Run(0.5f);
        // A long visibility time makes the monster count as chasing without it having to see the
        // player through the screen.
        if (chasing) monster.AttackLogic!.VisibilityTimer = 100f;

        player.Move(new Vector2(0, -1));
        // Half a unit past the near face at -8, so the player is well inside; the short run after
        // it gives the trigger time to act.
        Steps.Until("the player inside the trigger", () => player.Transform.Position.Z < -8.5f, 5f);
        Run(0.1f);

        // Compared by identity, because a chasing monster may have a different waypoint as its
        // target, and only the trigger's own one counts as sent.
        Assert.Equal(sent, ReferenceEquals(monster.TargetWaypoint, trigger.Waypoint));
    }
}
