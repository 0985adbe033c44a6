/*
 * Checks behaviour-tree tasks and animation actions on a small scene by reading back node
 * statuses, blackboard values, positions and animator states. Walker builds the agent, parses the
 * inline YAML and starts the tree; Target builds the pawn it looks at or strikes, usually handed
 * over through a blackboard variable. Tests that judge a single answer call Tick by hand, while
 * those that wait for movement or animation advance the fixture with Run or Steps. Where walking
 * or walls matter, the floor is baked before the walker is created. Room and Link supply the room
 * graph for the waypoint test.
 */
using System.Numerics;
using Core;
using Core.AnimActions;
using Duskhouse.AI;
using Duskhouse.AI.Behaviour;
using Duskhouse.Game.Tests.Content;
using Duskhouse.Platform.Animation;
using Duskhouse.Platform.BehaviourTrees;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using LevelGraph;

namespace Duskhouse.Game.Tests.AI.Behaviour;

/// <summary>The game's tasks on a small navigation floor, each driven by a tree written inline as the content writes them.</summary>
public sealed class BehaviourTaskTests : MonsterFixture
{
    /// <summary>A walker on the floor: agent, pawn movement, pawn and the shade's animator, and the tree to run.</summary>
    private (SceneObject Agent, BehaviourTree Tree) Walker(Vector3 feet, string yaml, bool pawn = true, float yaw = 0f)
    {
        // The object stays pending until its pose, components and Eyes child are in place, so the
        // tree is started on a complete agent.
        var o = Scene.CreatePendingObject("Walker");
        o.Layer = LayersHelper.MonsterIndex;
        o.Transform.SetPositionAndRotation(feet, Duskhouse.Platform.MathUtil.FromEulerDegrees(new Vector3(0, yaw, 0)));
        // With pawn false only the tree owner is added, which is how a test gets an agent that
        // lacks what the tasks drive.
        if (pawn)
        {
            var agent = o.AddComponent<NavMeshAgent>();
            // At 2 units a second the 10 units to the farthest awaited goal take about 5 seconds,
            // which leaves the 15 second limit room for the way round the wall.
            agent.Speed = 2f;
            agent.Acceleration = 50f;
            agent.Radius = 0.25f;
            o.AddComponent<NavAgentMovement>();
            o.AddComponent<Animator>().Controller = ShippedContent.Animation.Controller("shade");
            o.AddComponent<Pawn>();
        }
        var owner = o.AddComponent<BehaviourTreeOwner>();
        var eyes = Scene.CreateObject("Eyes", o.Transform);
        eyes.Transform.LocalPosition = new Vector3(0, 1.1f, 0.1f);
        Scene.Release(o);
        var tree = Read(yaml);
        owner.Run(tree);
        // Only a tree that declares an Eyes variable gets the transform; for the others Find
        // returns null and the write is skipped.
        if (tree.Blackboard.Find("Eyes") != null) tree.Blackboard.Set<Transform?>("Eyes", eyes.Transform);
        return (o, tree);
    }

    /// <summary>
    /// The task types are bound to the shipped library, so an action name such as shade.look must
    /// exist there; a mistake in the YAML throws ContentException from here.
    /// </summary>
    private static BehaviourTree Read(string yaml) =>
        BehaviourTreeReader.Read(new ContentSource("ai/trees/test.yaml", yaml), "test", GameBehaviourTrees.Types(ShippedContent.Library));

    /// <summary>
    /// Builds a pawn whose feet are at the given point: the box is 1.8 tall and centred at 0.9, so
    /// it spans heights 0 to 1.8 and gives a sight line something to meet. Health is written last,
    /// after the release, so the test starts from the value passed in.
    /// </summary>
    private Pawn Target(Vector3 feet, float health)
    {
        var o = Scene.CreatePendingObject("Target");
        o.Transform.Position = feet;
        var box = o.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.9f, 0);
        box.Size = new Vector3(0.6f, 1.8f, 0.6f);
        var pawn = o.AddComponent<Pawn>();
        o.AddComponent<Animator>().Controller = ShippedContent.Animation.Controller("shade");
        Scene.Release(o);
        pawn.Health.Value = health;
        return pawn;
    }

    /// <summary>
    /// The wall spans x from -1.5 to 1.5 at z = 6, across the straight line from the origin to a
    /// goal at z = 10. It has to stand before Bake runs, or the baked surface would lead straight
    /// through it.
    /// </summary>
    private void Floored()
    {
        Floor();
        Wall("Wall", new Vector3(0, 1.5f, 6f), new Vector3(3f, 3f, 0.2f));
        Bake();
    }

    [Fact]
    public void PawnMoveTo_walks_the_pawn_to_a_point_and_succeeds_within_its_stop_distance_stopped()
    {
        Floored();
        var (agent, tree) = Walker(new Vector3(0, 0, 0), "variables: { Goal: { type: vector3, value: [0, 0, 10] } }\nroot:\n  PawnMoveTo: { Target: $Goal, StopDistance: 0.5 }\n");
        Steps.Until("the pawn arriving behind the wall", () => tree.Root.Status == NodeStatus.Success, 15f);
        // The range allows 0.05 beyond the stop distance of 0.5, for where the pawn comes to rest.
        Assert.InRange(Vector3.Distance(agent.Transform.Position, new Vector3(0, 0, 10)), 0f, 0.55f);
        Assert.True(agent.GetComponent<NavMeshAgent>()!.IsStopped);
    }

    [Theory]
    [InlineData(0f, 2.5f, NodeStatus.Failure)] // 2.5 above the floor: beyond the projection's reach
    [InlineData(30f, 0f, NodeStatus.Failure)] // off the floor's edge by 10
    [InlineData(0f, 1.5f, NodeStatus.Running)] // within reach: projected, and walked to
    public void PawnMoveTo_towards_a_point_more_than_2_off_the_surface_fails_at_once(float x, float height, NodeStatus first)
    {
        Floored();
        var (_, tree) = Walker(Vector3.Zero, $"root:\n  PawnMoveTo: {{ Target: [{x}, {height}, -4], StopDistance: 0.5 }}\n");
        // A single tick by hand gives the task's first answer, before any walking. Running for the
        // point 1.5 up shows that the failures come from the distance to the surface and not from
        // every raised point.
        Assert.Equal(first, tree.Tick(Frame));
    }

    [Fact]
    public void Stopping_a_running_PawnMoveTo_stops_the_pawn()
    {
        Floored();
        var (agent, tree) = Walker(Vector3.Zero, "root:\n  PawnMoveTo: { Target: [0, 0, -15] }\n");
        // Half a second at 2 units a second covers at most 1 of the 15 units, so the move is still
        // under way when the tree is stopped.
        Run(0.5f);
        Assert.False(agent.GetComponent<NavMeshAgent>()!.IsStopped);
        tree.Stop();
        Assert.True(agent.GetComponent<NavMeshAgent>()!.IsStopped);
    }

    /// <summary>
    /// LookPoint is bound to Eyes, which Walker fills in, while Who stays empty until the test sets
    /// it. The eyes sit 0.1 ahead of the walker, so a target 1.5 behind is 1.6 away on the level,
    /// still inside the awareness distance of 2.
    /// </summary>
    private const string SightTree = """
        variables: { Who: pawn, Eyes: transform }
        root:
          TargetSight: { Target: $Who, LookPoint: $Eyes, MaxDistance: 10, AwarnessDistance: 2, ViewAngle: 45 }
        """;

    // Where the target stands from a walker at the origin facing +z, whether a wall stands between, and the answer.
    [Theory]
    [InlineData(0f, 5f, false, true)] // ahead, in the open
    [InlineData(0f, -5f, false, false)] // behind, beyond the awareness distance: outside the view angle
    [InlineData(4f, 3f, false, false)] // 53 degrees to the side
    [InlineData(0f, -1.5f, false, true)] // behind but within the awareness distance: the angle does not matter
    [InlineData(0f, -1.5f, true, false)] // ... the line still must be clear
    [InlineData(0f, 9f, true, false)] // ahead, behind the wall
    [InlineData(0f, -12f, false, false)] // beyond the maximum distance
    public void TargetSight_needs_distance_the_view_cone_unless_within_awareness_and_a_clear_line(float x, float z, bool wallBetween, bool sees)
    {
        Floor();
        Wall("Far wall", new Vector3(0, 1.5f, 6f), new Vector3(3f, 3f, 0.2f));
        // The row at z = 9 needs no second wall, as the far one at z = 6 already blocks it. For
        // the row at z = -1.5 the near wall ends at -0.85, short of the target's box, which begins
        // at -1.2.
        if (wallBetween && z < 0) Wall("Near wall", new Vector3(0, 1.5f, -0.8f), new Vector3(3f, 3f, 0.1f));
        Bake();
        var (_, tree) = Walker(Vector3.Zero, SightTree);
        tree.Blackboard.Set<Pawn?>("Who", Target(new Vector3(x, 0, z), 2));
        Run(Frame);
        Assert.Equal(sees ? NodeStatus.Success : NodeStatus.Failure, tree.Tick(Frame));
        // The label is made from the variable names: the object held by Who is called Target, and
        // that name does not appear.
        Assert.Equal("Can See Who from Eyes", tree.Root.Label);
    }

    // The damage of the weapon in the owner's hand (none: 1), the target's health, whether the owner runs a tree -> the state played.
    [Theory]
    [InlineData(2, 2f, true, "reach")]
    [InlineData(2, 3f, true, "whisper")]
    [InlineData(null, 1f, true, "reach")]
    [InlineData(null, 2f, true, "whisper")]
    [InlineData(5, 1f, false, "whisper")]
    public void AttackAnim_plays_the_fatality_when_the_hit_would_finish_the_target(int? damage, float health, bool withTree, string state)
    {
        // PawnStopMovement keeps the walker in place; the tree is here mainly to carry
        // TargetPlayer, which the attack reads to know its victim.
        var (agent, tree) = Walker(Vector3.Zero, "variables: { TargetPlayer: pawn }\nroot:\n  PawnStopMovement\n");
        if (damage is { } hit) agent.GetComponent<Pawn>()!.TakeWeapon(Weapons.TestGuns.Gun(Scene, hit));
        tree.Blackboard.Set<Pawn?>("TargetPlayer", Target(new Vector3(0, 0, 1), health));
        // Without a tree there is no target to compare with, so even a damage of 5 against a
        // health of 1 falls back to the plain whisper. With one, damage equal to health is enough:
        // 2 against 2 gives reach, 2 against 3 gives whisper.
        if (!withTree) Scene.DestroyImmediate(agent.GetComponent<BehaviourTreeOwner>()!);
        Run(Frame);
        var owner = agent.GetComponent<Pawn>()!;
        var attack = ShippedContent.Library.GetAsset<AttackAnim>("shade.whisper");
        // Choose is asked on its own before the start, so the test can compare the picked action
        // with the state the animator really enters.
        var chosen = attack.Choose(AnimActionContext.Of(owner));
        attack.StartAction(AnimActionContext.Of(owner));
        // The fade takes a tenth of the standing state's length.
        Run(0.6f);
        Assert.Equal(state, ((AnimAction)chosen!).StateName);
        Assert.Equal(state, owner.Animator!.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void A_target_attack_in_the_hand_strikes_the_pawn_the_owner_tree_is_after_and_only_that_one()
    {
        var (agent, tree) = Walker(Vector3.Zero, "variables: { TargetPlayer: pawn }\nroot:\n  PawnStopMovement\n");
        var owner = agent.GetComponent<Pawn>()!;
        // An empty hand reports null damage, not zero; the value appears once a weapon is taken.
        Assert.Null(owner.CurrentWeaponDamage);
        owner.TakeWeapon(Weapons.TestGuns.Gun(Scene, 1.5f, attack: typeof(Core.Weapons.TargetAttack)));
        var weapon = owner.Weapon.CurrentValue!;
        Assert.Equal(1.5f, owner.CurrentWeaponDamage);
        var chased = Target(new Vector3(0, 0, 3), 3);
        // The bystander stands on the same line and nearer, at 1 against 3, so an attack that
        // picked its victim by distance would hit the wrong pawn.
        var bystander = Target(new Vector3(0, 0, 1), 3);
        Run(Frame);

        // No target chosen yet: the blow lands on no one.
        weapon.AttackType!.OnProcessAttack(weapon);
        tree.Blackboard.Set<Pawn?>("TargetPlayer", chased);
        weapon.AttackType.OnProcessAttack(weapon);
        // Two blows were struck but only the second had a target: 3 - 1.5 = 1.5. Had the first
        // landed here too, the health would be 0.
        Assert.Equal(1.5f, chased.Health.Value);
        Assert.Equal(3f, bystander.Health.Value);
    }

    [Fact]
    public void StartAnimAction_starts_its_action_and_succeeds_once_its_duration_has_passed()
    {
        var (agent, tree) = Walker(Vector3.Zero, "root:\n  StartAnimAction: { Action: shade.look, Duration: 0.5, Target: anything }\n");
        var answers = Enumerable.Range(0, 40).Select(_ => tree.Tick(0.1f)).ToList();
        // Ticks of 0.1 reach the duration of 0.5 on the fifth, so four answers are Running and the
        // one at index 4 is Success. Only the leading run is counted, so later answers do not
        // matter.
        Assert.Equal(4, answers.TakeWhile(a => a == NodeStatus.Running).Count());
        Assert.Equal(NodeStatus.Success, answers[4]);
        Run(0.2f);
        Assert.Equal("look", agent.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void The_pawn_checks_and_FindPlayerPawn_answer_for_what_the_scene_holds()
    {
        var (_, tree) = Walker(Vector3.Zero, """
            variables: { Found: pawn, Where: waypoint }
            root:
              sequence: [ { FindPlayerPawn: { Target: $Found } }, { ValidatePawn: { Target: $Found } }, { ValidateAIWaypoint: { Waypoint: $Where } } ]
            """);
        // The record tagged "Player" carries no pawn; the body does.
        Scene.CreateObject("Player record").Tag = "Player";
        // The tagged object without a pawn is passed over, so the first child fails and Found
        // stays null.
        Assert.Equal(NodeStatus.Failure, tree.Tick(Frame));
        Assert.Null(tree.Blackboard.Get<Pawn?>("Found").Value);
        var body = Target(new Vector3(0, 0, 3), 3);
        body.SceneObject.Tag = "Player";
        // The root still fails because Where is empty, which stops the third child; the status of
        // child 1 shows that the player was found and validated before that.
        Assert.Equal(NodeStatus.Failure, tree.Tick(Frame));
        Assert.Same(body, tree.Blackboard.Get<Pawn?>("Found").Value);
        Assert.Equal(NodeStatus.Success, tree.Root.Children[1].Status);
        tree.Blackboard.Set<AIWaypoint?>("Where", Waypoint("Here", Vector3.Zero));
        Assert.Equal(NodeStatus.Success, tree.Tick(Frame));
        body.Health.Value = 0;
        Assert.Equal(NodeStatus.Failure, tree.Tick(Frame));
        // Root failure could come from any of the three children, so child 1 is read to show that
        // zero health is what ValidatePawn rejects.
        Assert.Equal(NodeStatus.Failure, tree.Root.Children[1].Status);
    }

    [Fact]
    public void Tasks_on_an_agent_without_what_they_drive_report_it_and_do_not_run()
    {
        var (_, tree) = Walker(Vector3.Zero, """
            variables: { W: waypoint, P: pawn }
            root:
              parallel: [ { FindNextWaypoint: { Waypoint: $W, TargetPawn: $P } }, { StartAnimAction: { Action: shade.look } }, { PawnMoveTo: { Target: [0, 0, 1] } }, PawnStopMovement ]
            """, pawn: false);
        // The messages are already there when Walker returns, in the order the tasks stand in the
        // tree. They do not throw, and the tree can still be ticked; it then answers Failure.
        Assert.Equal(new[]
        {
            "FindNextWaypoint: No Pawn component!", "StartAnimAction shade.look: No Pawn component!",
            "PawnMoveTo: Agent requires Pawn movement component", "PawnStopMovement: Agent requires Pawn movement component",
        }, tree.InitErrors);
        Assert.Equal(NodeStatus.Failure, tree.Tick(Frame));
    }

    [Fact]
    public void A_task_field_naming_a_missing_action_or_the_wrong_variable_is_a_content_error_at_its_field()
    {
        // Both mistakes sit in one tree to show that reading goes on past the first and reports
        // them together, each with the path to its field.
        var e = Assert.Throws<ContentException>(() => Read("""
            variables: { Goal: waypoint }
            root:
              sequence: [ { StartAnimAction: { Action: shade.nothing } }, { FindPlayerPawn: { Target: $Goal } } ]
            """));
        Assert.Equal(new[] { "root.sequence[0].StartAnimAction.Action", "root.sequence[1].FindPlayerPawn.Target" }, e.Errors.Select(x => x.Field));
        Assert.Contains("names no AnimActionBase asset: 'shade.nothing'", e.Errors[0].Reason);
        Assert.Contains("wants a pawn variable, but 'Goal' is a waypoint", e.Errors[1].Reason);
    }

    [Fact]
    public void InteractiveAnim_also_plays_on_the_target_and_RandomAnimAction_plays_each_of_its_actions()
    {
        var (agent, tree) = Walker(Vector3.Zero, "variables: { TargetPlayer: pawn }\nroot:\n  PawnStopMovement\n");
        var target = Target(new Vector3(0, 0, 1), 3);
        tree.Blackboard.Set<Pawn?>("TargetPlayer", target);
        var owner = agent.GetComponent<Pawn>()!;
        // The action's own state goes to the owner and TargetPawnAction to the pawn in
        // TargetPlayer, so each animator must show a different name.
        new InteractiveAnim { StateName = "whisper", TargetPawnAction = new AnimAction { StateName = "look" } }.StartAction(AnimActionContext.Of(owner));
        Run(0.3f);
        Assert.Equal(("whisper", "look"), (owner.Animator!.GetCurrentAnimatorStateInfo(0).Name, target.Animator!.GetCurrentAnimatorStateInfo(0).Name));

        var random = ShippedContent.Library.GetAsset<RandomAnimAction>("shade.look_round");
        var seen = new HashSet<string>();
        // Twenty rounds make a missed state very unlikely: with two states drawn evenly, one would
        // be absent about once in 524,288 runs.
        for (var i = 0; i < 20; i++)
        {
            random.StartAction(AnimActionContext.Of(owner));
            Run(0.3f);
            seen.Add(owner.Animator.GetCurrentAnimatorStateInfo(0).Name);
            // Going back to movement without a fade gives each round the same start, so the name
            // read next belongs to that round's action.
            owner.Animator.CrossFade(MonsterAI.AnimStateMovement, 0f, 0, 0f);
            Run(0.1f);
        }
        Assert.Equal(new[] { "look", "search" }, seen.Order());
    }

    /// <summary>
    /// Each waypoint is parented to its room, and the waypoint test relies on this to read a pick's
    /// room name from the parent. A count of zero gives a room that can be entered but offers
    /// nothing to pick.
    /// </summary>
    private Room Room(string name, int waypoints)
    {
        var room = Scene.CreateObject(name).AddComponent<Room>();
        for (var i = 0; i < waypoints; i++)
        {
            var w = Waypoint($"{name} {i}", Vector3.Zero);
            w.Transform.SetParent(room.Transform);
            room.Waypoints.Add(w);
        }
        return room;
    }

    /// <summary>
    /// One link serves both directions: its ends are set first, then it is added to both rooms,
    /// which makes each the other's neighbour.
    /// </summary>
    private void Link(Room a, Room b)
    {
        var link = Scene.CreateObject($"{a.Name}-{b.Name}").AddComponent<RoomsLink>();
        link.SourceRoom = a;
        link.TargetRoom = b;
        a.AddLink(link);
        b.AddLink(link);
    }

    [Fact]
    public void FindNextWaypoint_picks_near_the_target_turns_a_repeat_to_its_own_neighbourhood_and_visits_a_waypoint_once_a_room()
    {
        // The target stands in the hall (neighbours a and b); the walker is in a, whose other neighbour is c.
        var hall = Room("hall", 2);
        var a = Room("a", 2);
        var b = Room("b", 2);
        var c = Room("c", 2);
        // Room d has no links and no waypoints; it exists only so that the walker can leave a and
        // come back.
        var d = Room("d", 0);
        Link(hall, a);
        Link(hall, b);
        Link(a, c);
        var (agent, tree) = Walker(Vector3.Zero, "variables: { W: waypoint, T: pawn }\nroot:\n  FindNextWaypoint: { Waypoint: $W, TargetPawn: $T }\n");
        var target = Target(new Vector3(0, 0, 3), 3);
        target.ChangeRoom(hall);
        tree.Blackboard.Set<Pawn?>("T", target);
        var pawn = agent.GetComponent<Pawn>()!;
        Assert.Equal(NodeStatus.Failure, tree.Tick(Frame)); // in no room

        // Without a room change every waypoint is picked at most once, then the task fails.
        pawn.ChangeRoom(a);
        var once = new List<AIWaypoint>();
        // The rooms hold 8 waypoints in all, so 40 ticks are far more than can succeed and a
        // repeat would have every chance to show.
        for (var i = 0; i < 40; i++)
            if (tree.Tick(Frame) == NodeStatus.Success) once.Add(tree.Blackboard.Get<AIWaypoint?>("W").Value!);
        Assert.Equal(once.Count, once.Distinct().Count());
        Assert.NotEmpty(once);

        // Leaving the room forgets them; a room picked twice running is turned to the walker's own neighbours.
        var picks = new List<string>();
        for (var i = 0; i < 600; i++)
        {
            // Without this detour the visited waypoints would run out after 8 picks at most, and
            // the Success asserted in each round could not hold.
            pawn.ChangeRoom(d);
            pawn.ChangeRoom(a);
            Assert.Equal(NodeStatus.Success, tree.Tick(Frame));
            picks.Add(tree.Blackboard.Get<AIWaypoint?>("W").Value!.Transform.Parent!.SceneObject.Name);
        }
        Assert.Equal(new[] { "a", "b", "c", "hall" }, picks.Distinct().Order());
        // Pairs each pick with the one after it: hall, a, hall is allowed, while a, a is not.
        Assert.DoesNotContain(picks.Zip(picks.Skip(1)), p => p.First == p.Second);
        // c is never drawn, only redirected to: it comes less often than each room drawn near the target.
        var counts = picks.GroupBy(p => p).ToDictionary(g => g.Key, g => g.Count());
        Assert.All(new[] { "hall", "a", "b" }, r => Assert.True(counts["c"] < counts[r], string.Join(", ", counts)));
    }
}
