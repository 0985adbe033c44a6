/*
 * Checks how a monster advances through time: when it walks, how actions end and follow each
 * other, how a chain of waypoints is worked through, and how it turns. Most cases build a bare
 * monster with hand-written actions and a recorder of its messages, run simulated time in fixed
 * frames, then compare position, state and messages. Where messages are counted after set-up, the
 * recorder is cleared first, so the count belongs to the stretch under test. The arrival and
 * duplicate-name cases assemble and release their own monster, and the speed formula is called on
 * its own.
 */
using Duskhouse.Platform.Mathematics;
using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Platform;

namespace Duskhouse.Game.Tests.AI;

public class MonsterAIStepTests : MonsterFixture
{
    /// <summary>
    /// The test runner builds a new instance for each case, so each has its own floor and mesh. The
    /// floor must come before the bake, which works from the colliders present at that moment; a
    /// test that adds walls has to bake again.
    /// </summary>
    public MonsterAIStepTests()
    {
        Floor();
        Bake();
    }

    /// <summary>
    /// Calm and NoWaypoint run no action and differ just in whether a waypoint is set; the other
    /// four each start one of the monster's actions.
    /// </summary>
    public enum Situation { Calm, StandingAction, RootMotionAction, EnabledAction, Ragdoll, NoWaypoint }

    [Theory]
    // what the monster is doing -> "UpdateAI" every frame?, walks to its waypoint?
    [InlineData(Situation.Calm, true, true)]
    [InlineData(Situation.StandingAction, false, false)]
    [InlineData(Situation.RootMotionAction, true, false)]
    [InlineData(Situation.EnabledAction, true, false)]
    [InlineData(Situation.Ragdoll, false, false)]
    [InlineData(Situation.NoWaypoint, true, false)]
    public void Each_frame_the_behaviours_hear_UpdateAI_while_the_agent_runs_and_the_waypoint_is_followed_only_without_an_action(
        Situation situation, bool hearsUpdates, bool walksToWaypoint)
    {
        var lunge = Action("Lunge", 0);
        // A constant curve of 1 unit a second should carry the monster about 1 unit along Z in the
        // second that is run, hence the range of 0.8 to 1.1 below.
        lunge.EnableRootMotion = true;
        lunge.MotionVelocityZ = AnimationCurve.Constant(0, 1, 1f);
        var (monster, messages) = BareMonster(Vector3.Zero, Action("Stand", 0), lunge, Action("Roar", 0, MonsterAIState.Enabled),
            Action("Fall", 0, MonsterAIState.Physics));
        Run(0.1f);
        if (situation != Situation.NoWaypoint) monster.SetTargetWaypoint(Waypoint("Far", new Vector3(8, 0, 0)));
        var name = situation switch
        {
            Situation.StandingAction => "Stand",
            Situation.RootMotionAction => "Lunge",
            Situation.EnabledAction => "Roar",
            Situation.Ragdoll => "Fall",
            _ => "",
        };
        if (name.Length > 0) monster.StartAction(name);
        // Drops what the warm-up and the start of the action sent, so the count covers the next
        // second and nothing else.
        messages.Clear();

        Run(1f);

        // One second at 1/60 gives 60 frames; one more or less is accepted because adding up float
        // steps can gain or lose a frame.
        var frames = (int)MathF.Round(1f / Frame);
        if (hearsUpdates) Assert.InRange(messages.Count("UpdateAI"), frames - 1, frames + 1);
        else Assert.Equal(0, messages.Count("UpdateAI"));
        var p = monster.Transform.Position;
        // At speed 2 a free walk covers close to 2 units in the second, so 0.8 is a clear sign of
        // walking, while 0.05 allows no more than a tremor.
        if (walksToWaypoint) Assert.True(p.X > 0.8f, $"the monster should walk towards its waypoint, it is at {p}");
        else Assert.InRange(p.X, -0.05f, 0.05f);
        // A root-motion action carries the monster along its own forward axis (+Z here) instead.
        if (situation == Situation.RootMotionAction) Assert.InRange(p.Z, 0.8f, 1.1f);
        // Three cases: the ragdoll gives Physics; Stand and Lunge give Disabled, the default state
        // in the Action helper; Roar and the two situations with no action give Enabled.
        Assert.Equal(situation == Situation.Ragdoll ? MonsterAIState.Physics : name is "Stand" or "Lunge" ? MonsterAIState.Disabled : MonsterAIState.Enabled,
            monster.CurrentAIState);
    }

    [Fact]
    public void An_action_ends_after_its_duration_with_its_message_before_OnEndAction_and_hands_over_to_the_queued_one()
    {
        var (monster, messages) = BareMonster(Vector3.Zero, Action("Shout", 0.5f, endMessage: "Custom"), Action("Hold", 0), Action("Other", 2f, endMessage: "Custom"));
        Run(0.1f);

        monster.StartAction("Shout");
        // Queued while Shout runs. It is taken up when Shout ends, and the slot is emptied, so the
        // same action is not started again later.
        monster.NextAction = "Hold";
        Assert.Equal(MonsterAIState.Disabled, monster.CurrentAIState);
        Assert.False(monster.Agent.Enabled);
        messages.Clear();
        // Shout lasts 0.5 seconds, so it ends within this 0.6 and Hold is already running at the
        // checks.
        Run(0.6f);
        Assert.Equal(new[] { "Custom", "OnEndAction" }, messages.Heard.Where(m => m is "Custom" or "OnEndAction"));
        Assert.Equal("Hold", monster.CurrentAction);
        Assert.Equal("", monster.NextAction);

        // Duration 0 runs until something ends it.
        Run(5f);
        Assert.Equal("Hold", monster.CurrentAction);
        Assert.Equal(1, messages.Count("OnEndAction"));

        // Starting another replaces it without its end; an unknown name changes nothing.
        monster.StartAction("Other");
        monster.StartAction("No such action");
        Assert.Equal("Other", monster.CurrentAction);
        Assert.Equal(1, messages.Count("OnEndAction"));

        monster.EndAction();
        Assert.False(monster.HasAction);
        Assert.Equal(MonsterAIState.Enabled, monster.CurrentAIState);
        Assert.True(monster.Agent.Enabled);
        Assert.Equal(2, messages.Count("OnEndAction"));
        // Ending with nothing running only puts the monster back on its feet.
        monster.EndAction();
        Assert.Equal(2, messages.Count("OnEndAction"));
    }

    [Fact]
    public void A_chain_moves_on_to_a_random_next_waypoint_silently_and_ends_with_exactly_one_OnWaypointStopped()
    {
        var (monster, messages) = BareMonster(Vector3.Zero);
        // Built from the end backwards, because a waypoint is given its successors on creation.
        // First has a single successor, so the random choice can only fall on Last.
        var last = Waypoint("Last", new Vector3(0, 0, 6));
        var first = Waypoint("First", new Vector3(4, 0, 0), last);
        Run(0.1f);
        monster.SetTargetWaypoint(first);

        Steps.Until("the end of the chain", () => monster.TargetWaypoint == null, 15f);
        // Leaves another second in which a repeated OnWaypointStopped would show up.
        Run(1f);

        // OnSetTargetWaypoint is heard for First alone, since the step from First to Last happens
        // inside the chain.
        Assert.Equal(new[] { "OnSetTargetWaypoint First", "OnWaypointReached First", "OnWaypointReached Last", "OnWaypointStopped" },
            messages.Heard.Where(m => m != "UpdateAI"));
        Assert.True(Vector3.Distance(monster.Transform.Position, last.Transform.Position) < monster.WaypointDistance + 0.3f);
        Assert.True(monster.Agent.IsStopped || monster.Agent.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void A_behaviour_that_picks_a_new_target_on_arrival_keeps_it()
    {
        var (monster, messages) = BareMonster(Vector3.Zero);
        var random = Waypoint("Random next", new Vector3(0, 0, 6));
        var chosen = Waypoint("Chosen", new Vector3(-4, 0, 0));
        var first = Waypoint("First", new Vector3(3, 0, 0), random);
        // The recorder answers an arrival by choosing this target, while First itself leads to
        // "Random next". The controller has to respect a target changed during its own message
        // instead of overwriting it with the successor.
        messages.RedirectOnReach = chosen;
        Run(0.1f);
        monster.SetTargetWaypoint(first);

        Steps.Until("the first waypoint reached", () => messages.Heard.Contains("OnWaypointReached First"), 10f);
        Assert.Same(chosen, monster.TargetWaypoint);
        Steps.Until("the chosen waypoint reached", () => messages.Heard.Contains("OnWaypointReached Chosen"), 10f);
        Assert.DoesNotContain("OnWaypointReached Random next", messages.Heard);
    }

    [Theory]
    // the player's distance from the monster -> the action started on arrival
    [InlineData(2f, "Near")]
    [InlineData(10f, "Far")]
    public void On_arrival_a_waypoint_starts_its_action_or_its_distance_action_and_gives_the_thing_to_look_at(float playerDistance, string expected)
    {
        // The monster stands at the origin, so the player's Z is the distance: 2 lies within
        // ActionDistance 3 and gives ActionName, 10 lies beyond it and gives DistanceActionName.
        var player = Player(new Vector3(0, 0, playerDistance));
        var o = Scene.CreatePendingObject("Monster");
        o.Layer = LayersHelper.MonsterIndex;
        o.AddComponent<Duskhouse.Platform.Navigation.NavMeshAgent>().Height = 2.4f;
        var monster = o.AddComponent<MonsterAI>();
        monster.Actions.AddRange(new[] { Action("Near", 1), Action("Far", 1) });
        o.AddComponent<AttackPlayerLogic>();
        Scene.Release(o);
        var w = Waypoint("Door", Vector3.Zero);
        w.EnableAction = true;
        w.ActionName = "Near";
        w.EnableActionDistance = true;
        w.ActionDistance = 3f;
        w.DistanceActionName = "Far";
        w.Target = player.Transform;

        // Arrival is called directly and no frame is run, so the action and the look target can
        // only come from this call.
        monster.WaypointReached(w);

        Assert.Equal(expected, monster.CurrentAction);
        Assert.Same(player.Transform, monster.TargetObjectTransform);
    }

    [Fact]
    public void A_waypoint_with_no_complete_path_is_given_up_when_calm_and_kept_but_not_walked_to_while_angry()
    {
        // A closed box of walls: the floor inside is an island of the mesh.
        Wall("North", new Vector3(10, 1, 13), new Vector3(6.4f, 2, 0.4f));
        Wall("South", new Vector3(10, 1, 7), new Vector3(6.4f, 2, 0.4f));
        Wall("East", new Vector3(13, 1, 10), new Vector3(0.4f, 2, 6.4f));
        Wall("West", new Vector3(7, 1, 10), new Vector3(0.4f, 2, 6.4f));
        // The mesh from the constructor does not know these walls; without a second bake the
        // inside would still be reachable.
        Bake();
        var (calm, calmMessages) = BareMonster(Vector3.Zero);
        var (angry, angryMessages) = BareMonster(new Vector3(-6, 0, 0), withSight: true);
        var logic = angry.AttackLogic!;
        Run(0.1f);
        // Keeps this monster angry for 30 seconds, far longer than the one second run below, so it
        // cannot calm down midway and drop the waypoint as the other does.
        logic.VisibilityTimer = 30f;
        var inside = Waypoint("Inside", new Vector3(10, 0, 10));
        calm.SetTargetWaypoint(inside);
        angry.SetTargetWaypoint(inside);

        Run(1f);

        Assert.Null(calm.TargetWaypoint);
        Assert.Equal(1, calmMessages.Count("OnWaypointStopped"));
        Assert.Same(inside, angry.TargetWaypoint);
        Assert.Equal(0, angryMessages.Count("OnWaypointStopped"));
        Assert.True(Vector3.Distance(angry.Transform.Position, new Vector3(-6, 0, 0)) < 0.2f);
    }

    [Theory]
    // agent speed -> the animator's "Speed": 0 at rest, 1 at walking pace, 2 at running pace
    [InlineData(0f, 0f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(1.5f, 1f)]
    [InlineData(2.5f, 1.5f)]
    [InlineData(3.5f, 2f)]
    public void The_speed_parameter_is_one_at_walking_and_two_at_running_pace(float velocity, float expected)
    {
        // The value is linear in two stretches: up to walking pace velocity / walk, so 0.75 / 1.5
        // = 0.5, and above it 1 + (2.5 - 1.5) / (3.5 - 1.5) = 1.5. The 4 is the number of decimals
        // compared.
        Assert.Equal(expected, MonsterAI.SpeedParameter(velocity, walkSpeed: 1.5f, runSpeed: 3.5f), 4);
        // A run no faster than the walk must not divide by zero.
        Assert.True(float.IsFinite(MonsterAI.SpeedParameter(velocity, 1.5f, 1.5f)));
    }

    [Fact]
    public void The_monster_turns_only_its_yaw_towards_its_look_target_the_shorter_way_and_no_faster_than_the_agent_turns()
    {
        var (monster, _) = BareMonster(Vector3.Zero);
        // With the agent off no walking steers the body, so the turn comes from the look target;
        // the agent's AngularSpeed still sets the limit.
        monster.Agent.Enabled = false;
        monster.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(5, 10, 0));
        var target = Scene.CreateObject("Behind on the left");
        // From the origin, equal negative X and Z mean a yaw of 225 degrees. The height of 3 would
        // tilt a monster that followed it, yet the pitch of 5 has to stay.
        target.Transform.Position = new Vector3(-5, 3, -5);
        monster.TargetObjectTransform = target.Transform;
        monster.Agent.AngularSpeed = 60f;

        Run(0.5f);
        var e = MathUtil.ToEulerDegrees(monster.Transform.Rotation);
        // From 10 to 225 degrees is shorter going down through 0: at 60 degrees a second, half a second later it is at 340.
        Assert.InRange(MathUtil.DeltaAngle(340f, e.Y), -1.5f, 1.5f);
        Assert.InRange(MathUtil.DeltaAngle(5f, e.X), -0.5f, 0.5f);

        // From 340 down to 225 is 115 degrees, just under two seconds at this rate; the remaining
        // time shows that it settles there.
        Run(5f);
        Assert.InRange(MathUtil.DeltaAngle(225f, MathUtil.ToEulerDegrees(monster.Transform.Rotation).Y), -0.5f, 0.5f);
    }

    [Fact]
    public void Two_actions_of_one_name_are_a_configuration_error_that_names_it()
    {
        var o = Scene.CreatePendingObject("Monster");
        o.AddComponent<Duskhouse.Platform.Navigation.NavMeshAgent>();
        var monster = o.AddComponent<MonsterAI>();
        // The names are checked when the object is released, not when actions are added, so the
        // list can be filled here and the throw is expected from Release.
        monster.Actions.AddRange(new[] { Action("Attack1", 1), Action("Attack1", 2) });
        var error = Assert.Throws<InvalidOperationException>(() => Scene.Release(o));
        Assert.Contains("Attack1", error.Message);
    }
}
