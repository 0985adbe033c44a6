/*
 * Runs navigation agents through small baked scenes and checks where they go, how fast they move
 * and turn, and when they refuse orders. NavFixture holds the world and the navigation data:
 * geometry is added first, then baked, then agents are created and the world is stepped so that
 * they settle on the mesh. SetDestination only requests a path; the walking happens while the
 * world steps. Tests therefore watch the agent through RunUntil, RunFor or a loop of steps, and
 * compare its position, velocity and path state with the known geometry.
 */
using System.Numerics;
using Duskhouse.Platform.Navigation;

namespace Duskhouse.Platform.Tests.Navigation;

public class AgentTests
{
    /// <summary>
    /// Bake comes last because the mesh is built from the geometry present at that moment. The
    /// partition leaves only the strip between z 6 and z 8 open, so going from one side to the
    /// other at z 2 takes a real detour.
    /// </summary>
    private static NavFixture Room()
    {
        var f = new NavFixture();
        f.Floor(0, 0, 12, 8);
        f.OuterWalls(0, 0, 12, 8);
        f.Box(6, 3, 0.6f, 6, name: "Partition"); // x 5.7..6.3, z 0..6: go round by the north
        f.Nav.Bake();
        return f;
    }

    [Fact]
    public void Walks_round_obstacles_to_the_destination_within_its_speed_and_acceleration()
    {
        var f = Room();
        var agent = f.Agent(new Vector3(2, 0, 2));
        f.Step();
        Assert.True(agent.IsOnNavMesh);
        var target = new Vector3(10, 0, 2);
        Assert.True(agent.SetDestination(target));
        // Accepting the destination does not yet mean having a path. Until one is found the
        // remaining distance is infinite, so a caller testing for "close enough" does not take the
        // agent as arrived.
        Assert.True(agent.PathPending);
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);

        var dt = 1f / 60f;
        var lastSpeed = 0f;
        var maxSpeed = 0f;
        var minClearance = float.MaxValue;
        var arrived = f.World.RunUntil(() =>
        {
            var v = agent.Velocity.Length();
            // The difference is signed, so only speeding up is limited here; braking may be
            // sharper. The small extra term covers rounding.
            Assert.True(v - lastSpeed <= agent.Acceleration * dt + 1e-3f, $"speed jumped {lastSpeed} -> {v}");
            lastSpeed = v;
            maxSpeed = MathF.Max(maxSpeed, v);
            var p = agent.Transform.Position;
            // Passing the same point as both ends of the segment gives the distance from the agent
            // to the partition's outline.
            minClearance = MathF.Min(minClearance, NavFixture.SegmentToRect(p, p, 5.7f, 0, 6.3f, 6));
            return Vector3.Distance(p, target) < 1e-3f;
        }, 15);

        Assert.True(arrived);
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.PathStatus);
        // The lower bound shows that the agent really gets up to speed; without it a crawling
        // agent would pass.
        Assert.InRange(maxSpeed, agent.Speed * 0.9f, agent.Speed * 1.01f);
        Assert.True(minClearance > 0.15f, $"came within {minClearance} of the partition");
        f.Step();
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(0, agent.RemainingDistance, 3);
    }

    [Fact]
    public void Stops_short_by_the_stopping_distance_and_holds_while_stopped()
    {
        var f = Room();
        // Start and target both lie at z 7, north of the partition, so the path is straight and
        // distances are easy to check.
        var agent = f.Agent(new Vector3(2, 0, 7));
        agent.StoppingDistance = 1.5f;
        var target = new Vector3(10, 0, 7);
        f.Step();
        agent.SetDestination(target);
        f.World.RunFor(1f);

        agent.IsStopped = true;
        // Gives the agent time to brake before its position is recorded; the next half second must
        // then leave it exactly where it is.
        f.World.RunFor(1.5f);
        var held = agent.Transform.Position;
        f.World.RunFor(0.5f);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath, "stopping keeps the path");

        // Clearing the flag is enough to walk on, with no new SetDestination, because the path was
        // kept.
        agent.IsStopped = false;
        f.World.RunFor(6f);
        Assert.InRange(Vector3.Distance(agent.Transform.Position, target), 1.45f, 1.55f);
        Assert.InRange(agent.RemainingDistance, 1.45f, 1.55f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Turns_towards_its_motion_no_faster_than_its_angular_speed()
    {
        var f = Room();
        var agent = f.Agent(new Vector3(2, 0, 7));
        agent.AngularSpeed = 90;
        f.Step();
        agent.SetDestination(new Vector3(2, 0, 1)); // straight behind: a half turn
        var lastYaw = Yaw(agent);
        var maxStep = 0f;
        // 180 steps are three seconds, while a half turn at 90 degrees per second takes two.
        for (var i = 0; i < 180; i++)
        {
            f.Step();
            var yaw = Yaw(agent);
            // DeltaAngle takes the short way round, so a yaw passing from 180 to -180 does not
            // count as a jump of 360.
            maxStep = MathF.Max(maxStep, MathF.Abs(MathUtil.DeltaAngle(lastYaw, yaw)));
            lastYaw = yaw;
        }
        // At 60 steps a second the limit is 90 / 60 = 1.5 degrees a step. The lower bound proves
        // that the agent turns at nearly that rate.
        Assert.InRange(maxStep, 1.4f, 90f / 60f + 0.01f);
        // Facing backwards can read as 180 or -180; Repeat360 makes both 180.
        Assert.Equal(180, MathUtil.Repeat360(Yaw(agent)), 0);

        static float Yaw(NavMeshAgent a) => MathF.Atan2(a.Transform.Forward.X, a.Transform.Forward.Z) * MathUtil.Rad2Deg;
    }

    [Fact]
    public void Warp_puts_the_agent_on_the_mesh_or_says_it_could_not()
    {
        var f = Room();
        var agent = f.Agent(new Vector3(2, 0, 2));
        f.Step();
        // Gives the agent a path and some speed first, so the assertions after the warp show that
        // both are cleared.
        agent.SetDestination(new Vector3(10, 0, 2));
        f.Step(10);

        Assert.True(agent.Warp(new Vector3(9, 0.4f, 6)));
        Assert.True(Vector3.Distance(new Vector3(9, 0, 6), agent.Transform.Position) < 0.002f); // on a cell border: nudged into a cell
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // Into the partition: it lands beside it, on the mesh.
        Assert.True(agent.Warp(new Vector3(6.1f, 0, 3)));
        // The point lies inside the partition but nearer its east face at 6.3, so the agent ends
        // up a little east of that face, clear of the wall.
        Assert.InRange(agent.Transform.Position.X, 6.3f + 0.2f, 6.3f + 0.45f);
        Assert.True(NavFixture.OnMesh(f.Nav.Mesh!, agent.Transform.Position));

        var parked = new Vector3(100, -50, 100);
        // False means there was no mesh near the point, yet the agent is moved there all the same.
        // From then on it refuses destinations and stays put while the world steps.
        Assert.False(agent.Warp(parked));
        Assert.False(agent.IsOnNavMesh);
        Assert.Equal(parked, agent.Transform.Position); // out of the house, not left standing in it
        Assert.False(agent.SetDestination(new Vector3(10, 0, 2)));
        f.Step(5);
        Assert.Equal(parked, agent.Transform.Position);

        agent.Enabled = false;
        // A disabled agent can still be warped, and once enabled again it is on the mesh at the
        // new place and accepts a destination.
        Assert.True(agent.Warp(new Vector3(3, 0, 7)));
        agent.Enabled = true;
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(4, 0, 7)));
        Assert.True(f.World.RunUntil(() => Vector3.Distance(agent.Transform.Position, new Vector3(4, 0, 7)) < 1e-3f, 3));
    }

    [Fact]
    public void A_disabled_agent_refuses_destinations_and_a_moved_transform_is_walked_on_from()
    {
        var f = Room();
        var agent = f.Agent(new Vector3(2, 0, 2));
        f.Step();
        agent.Enabled = false;
        Assert.False(agent.SetDestination(new Vector3(10, 0, 2)));
        f.Step(30);
        Assert.Equal(new Vector3(2, 0, 2), agent.Transform.Position);

        agent.Enabled = true;
        var target = new Vector3(10, 0, 2);
        // The refused request was not stored, so the destination has to be given again after
        // enabling.
        agent.SetDestination(target);
        f.Step(20);
        // A script teleports the object: the agent carries on from there.
        agent.Transform.Position = new Vector3(10, 0, 7);
        Assert.True(f.World.RunUntil(() => Vector3.Distance(agent.Transform.Position, target) < 1e-3f, 3));
    }

    [Fact]
    public void Climbs_stairs_to_the_upper_floor_keeping_its_feet_on_the_surface()
    {
        var f = new NavFixture();
        f.Floor(0, 0, 12, 6);
        f.Floor(0, 0, 4, 6, top: 3, name: "Upper");
        // The ramp climbs from height 0 at x 10 to 3 at x 6, or 0.75 per unit of x, so at x 8 the
        // feet belong at 1.5. The landing joins its top to the upper floor.
        f.RampX(10, 0, 6, 3, 1.5f, 1.6f);
        f.Floor(4, 0, 6, 2.3f, top: 3, name: "Landing");
        f.Nav.Bake();
        var agent = f.Agent(new Vector3(11, 0, 4.5f));
        f.Step();
        var target = new Vector3(1, 3, 3);
        agent.SetDestination(target);

        var worst = 0f;
        Assert.True(f.World.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            // The floor under the agent: ground east of the stairs, the ramp's line over them, 3 west of them.
            var expected = p.X >= 10 || p.Z > 2.6f && p.X > 4 ? 0 : p.X <= 6 ? 3 : (10 - p.X) * 0.75f;
            // Between x 6 and x 10 only the middle band of the ramp is compared; east and west of
            // it the height is checked at any z, since && binds tighter than ||.
            if (p.Z is > 0.8f and < 2.2f || p.X >= 10 || p.X <= 6) worst = MathF.Max(worst, MathF.Abs(p.Y - expected));
            return Vector3.Distance(p, target) < 1e-3f;
        }, 10));
        Assert.True(worst < 0.1f, $"feet {worst} off the surface");
    }

    [Fact]
    public void Move_slides_along_walls_and_never_leaves_the_mesh()
    {
        var f = Room();
        var agent = f.Agent(new Vector3(2, 0, 7));
        f.Step();
        // 60 moves of 0.05 ask for 3 units on both axes. X gets all of it, from 2 to 5, while z is
        // stopped an agent radius short of the wall at 8. No steps run in between, as Move acts at
        // once.
        for (var i = 0; i < 60; i++) agent.Move(new Vector3(0.05f, 0, 0.05f)); // north-east into the north wall
        var p = agent.Transform.Position;
        Assert.InRange(p.X, 4.9f, 5.1f);
        Assert.InRange(p.Z, 7.5f, 8 - f.Nav.Settings.AgentRadius + 0.01f);
        Assert.True(f.Nav.SamplePosition(p, 0.01f, NavMeshAreas.AllAreas, out var hit));
    }

    [Fact]
    public void Without_update_position_the_agent_only_simulates()
    {
        var f = Room();
        var agent = f.Agent(new Vector3(2, 0, 7));
        // The simulated position is then read from NextPosition, and the transform is left for the
        // caller to move.
        agent.UpdatePosition = false;
        f.Step();
        agent.SetDestination(new Vector3(4, 0, 7));
        f.World.RunFor(3);
        Assert.Equal(new Vector3(2, 0, 7), agent.Transform.Position);
        Assert.True(Vector3.Distance(agent.NextPosition, new Vector3(4, 0, 7)) < 1e-3f);
    }

    [Fact]
    public void A_destination_set_again_every_frame_is_followed_whether_it_stays_or_moves()
    {
        var f = Room();
        var chaser = f.Agent(new Vector3(2, 0, 2), speed: 5);
        var walker = f.Agent(new Vector3(2, 0, 7), speed: 3);
        f.Step();
        var fixedPoint = new Vector3(10, 0, 2);
        var prey = new Vector3(8, 0, 7);
        var caught = f.World.RunUntil(() =>
        {
            // As a chaser's logic does: ask again each frame for where the prey is now.
            walker.SetDestination(fixedPoint);
            // The prey swings between x 5 and x 11 at up to 3 units a second, slower than the
            // chaser's 5, so it can be caught.
            prey = new Vector3(8 + 3 * MathF.Sin(f.World.Time.Time), 0, 7);
            chaser.SetDestination(prey);
            // Both must hold at the same check: the walker standing at its goal while the chaser
            // is within 0.2 of the prey.
            return Vector3.Distance(chaser.Transform.Position, prey) < 0.2f && Vector3.Distance(walker.Transform.Position, fixedPoint) < 1e-3f;
        }, 10);
        Assert.True(caught);
    }
}
