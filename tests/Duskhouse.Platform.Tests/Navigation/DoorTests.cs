/*
 * Checks that carving obstacles used as doors change the baked mesh while the scene runs, without
 * another bake. The tests bake once, then switch or move a door leaf, step the world so that the
 * change is taken up, and only then ask for paths. One test compares the updated mesh with fresh
 * bakes, and the last lets an agent react to a door by itself.
 */
using System.Numerics;
using Duskhouse.Platform.Navigation;

namespace Duskhouse.Platform.Tests.Navigation;

public class DoorTests
{
    /// <summary>
    /// Both points lie at z = 2, level with the middle of the doorway, so an open door leaves a
    /// straight walk between them.
    /// </summary>
    private static readonly Vector3 West = new(2, 0, 2);
    private static readonly Vector3 East = new(8, 0, 2);

    [Fact]
    public void Closed_door_blocks_the_path_until_it_is_opened_and_closing_it_again_blocks_it_again()
    {
        var f = new NavFixture();
        var door = f.TwoRoomsWithDoor();
        f.Nav.Bake();

        var closed = f.Path(West, East);
        Assert.Equal(NavMeshPathStatus.PathPartial, closed.Status);
        Assert.True(closed.Corners[^1].X < 5 - 0.2f, "the partial path stops on this side of the door");

        door.Enabled = false; // opened
        // A frame has to run between switching the door and asking for a path, because the query
        // is expected to see the new state only after a step.
        f.Step();
        var open = f.Path(West, East);
        Assert.Equal(NavMeshPathStatus.PathComplete, open.Status);
        Assert.Equal(East, open.Corners[^1]);

        door.Enabled = true;
        f.Step();
        Assert.Equal(NavMeshPathStatus.PathPartial, f.Path(West, East).Status);
    }

    [Fact]
    public void Door_leaf_that_swings_open_carves_where_it_comes_to_rest()
    {
        var f = new NavFixture();
        var door = f.TwoRoomsWithDoor();
        f.Nav.Bake();
        var leaf = door.Transform;

        // Swing about the hinge at (5, 1.5) into the east room, over several frames.
        var hinge = new Vector3(5, leaf.Position.Y, 1.5f);
        for (var i = 1; i <= 10; i++)
        {
            // Ten equal steps of 9 degrees add up to a quarter turn.
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2 * i / 10f);
            // The offset of 0.5 along z leads from the hinge at z = 1.5 to the closed leaf's
            // centre at z = 2. Turning it with the leaf keeps the hinged edge in place.
            leaf.Position = hinge + Vector3.Transform(new Vector3(0, 0, 0.5f), rot);
            leaf.Rotation = rot;
            f.Step();
            Assert.Equal(NavMeshPathStatus.PathPartial, f.Path(West, East).Status); // still the old cut while it moves
        }
        // The cut moves only once the leaf has been still for TimeToStationary, and the extra 0.1
        // carries the run past that moment.
        f.World.RunFor(door.TimeToStationary + 0.1f);

        var path = f.Path(West, East);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // The open leaf lies along x 5..6 at z 1.5; the path passes north of it.
        Assert.True(NavFixture.PathToRect(path, 5, 1.475f, 6, 1.525f) > 0.15f);
    }

    [Fact]
    public void Toggling_doors_leaves_the_same_mesh_as_a_fresh_bake()
    {
        // Three rooms in a row with two doors; toggle them in a fixed pattern and compare every answer
        // with a scene baked from scratch in the same door state.
        static (NavFixture, NavMeshObstacle, NavMeshObstacle) Build()
        {
            var f = new NavFixture();
            f.Floor(0, 0, 15, 4);
            f.OuterWalls(0, 0, 15, 4);
            // Leaves a doorway at z 1.5..2.5 between two wall pieces and returns the carving leaf
            // that fills it.
            NavMeshObstacle Wall(float x)
            {
                f.Box(x, 0.75f, 0.15f, 1.5f);
                f.Box(x, 3.25f, 0.15f, 1.5f);
                return f.Box(x, 2, 0.05f, 1, height: 2.1f, carve: true, name: "Door");
            }
            var a = Wall(5);
            var b = Wall(10);
            f.Box(7.5f, 2.6f, 1.2f, 0.6f, yaw: 30, name: "Table");
            return (f, a, b);
        }

        var (live, doorA, doorB) = Build();
        // The live scene is baked once with both doors closed, so all later differences have to
        // come from carving.
        live.Nav.Bake();
        var targets = new[] { new Vector3(1, 0, 1), new Vector3(7.5f, 0, 1), new Vector3(14, 0, 3), new Vector3(9.5f, 0, 2) };
        // Each pair says whether door A and door B are open. The steps change one door or both at
        // once, and come back to earlier states to show that no old cut is left behind.
        var pattern = new[] { (false, true), (false, false), (true, false), (true, true), (false, false), (true, false) };
        foreach (var (aOpen, bOpen) in pattern)
        {
            doorA.Enabled = !aOpen;
            doorB.Enabled = !bOpen;
            live.Step();

            var (fresh, freshA, freshB) = Build();
            freshA.Enabled = !aOpen;
            freshB.Enabled = !bOpen;
            // The fresh doors get their state before the bake, so this scene needs no step.
            fresh.Nav.Bake();

            foreach (var from in targets)
            foreach (var to in targets)
            {
                var p = live.Path(from, to);
                var q = fresh.Path(from, to);
                Assert.Equal(q.Status, p.Status);
                Assert.Equal(q.Corners[^1].X, p.Corners[^1].X, 2);
                Assert.Equal(q.Corners[^1].Z, p.Corners[^1].Z, 2);
                // Only status, end point and length are compared. Corners in between may differ a
                // little, hence the tolerance of 0.05.
                Assert.InRange(p.Length, q.Length - 0.05f, q.Length + 0.05f);
            }
            for (var s = 0; s < live.Nav.Mesh!.SpanCount; s++)
                Assert.Equal(fresh.Nav.Mesh!.GetCell(s).Walkable, live.Nav.Mesh.GetCell(s).Walkable);
        }
    }

    [Fact]
    public void Agent_waits_at_a_closed_door_and_walks_through_once_it_opens()
    {
        var f = new NavFixture();
        var door = f.TwoRoomsWithDoor();
        f.Nav.Bake();
        var agent = f.Agent(West);
        f.Step();
        Assert.True(agent.SetDestination(East));

        // RemainingDistance is read only once no path is pending, so the agent can't count as
        // arrived before it has a route.
        Assert.True(f.World.RunUntil(() => !agent.PathPending && agent.RemainingDistance < 0.01f, 10));
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.PathStatus);
        Assert.True(agent.Transform.Position.X < 5, "stays in the west room");

        door.Enabled = false;
        // The destination isn't set again, so the agent has to notice the changed mesh and replan
        // to get through.
        Assert.True(f.World.RunUntil(() => Vector3.Distance(agent.Transform.Position, East) < 0.01f, 10));
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.PathStatus);
    }
}
