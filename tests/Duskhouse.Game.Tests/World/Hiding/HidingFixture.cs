using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Game.Tests.AI;
using Duskhouse.Hiding;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using LevelGraph;

namespace Duskhouse.Game.Tests.Hiding;

/// <summary>
/// One room with the shipped wardrobe's hiding place (content/world/hiding.templates.yaml) hung on a shell like the
/// furniture's, a patrol point in the middle, the shipped player and the shipped monster a few steps away. The
/// room is the current room of both, as its volume would make it in the house.
/// </summary>
public abstract class HidingFixture : MonsterFixture
{
    /// <summary>The complexity level of normal, where the search chance is read from the content curve.</summary>
    protected const int Normal = 4;

    protected HidingFixture()
    {
        Floor(30f);
        var shell = Scene.CreateObject("Wardrobe");
        // The furniture's solid parts: the room inside stays hollow.
        Part(shell, new Vector3(0, 1.0f, -0.285f), new Vector3(1.2f, 2.0f, 0.03f));
        Part(shell, new Vector3(-0.585f, 1.0f, 0), new Vector3(0.03f, 2.0f, 0.6f));
        Part(shell, new Vector3(0.585f, 1.0f, 0), new Vector3(0.03f, 2.0f, 0.6f));
        Part(shell, new Vector3(0, 1.98f, 0), new Vector3(1.2f, 0.04f, 0.6f));
        Part(shell, new Vector3(0, 0.15f, 0), new Vector3(1.2f, 0.3f, 0.6f));
        Bake();

        var roomObj = Scene.CreateObject("Bedroom");
        roomObj.Transform.Position = new Vector3(0, 0, 4);
        Room = roomObj.AddComponent<Room>();
        Middle = Waypoint("Middle", new Vector3(0, 0, 4.5f));
        Room.Waypoints.Add(Middle);
        Area = HideAreaPlacer.Place(Library.GetTemplate("hide.wardrobe"), shell, Room);

        Hider = Player(new Vector3(0, 0, 1.2f), yaw: 180f);
        Monster = ShippedMonster(MonsterStart, 0f);
        Hands = Monster.GetComponent<AnimActionLogic>()!;
        Search = Monster.GetComponent<HiddenAreaLogic>()!;
        Run(0.1f);
        // Away until called: it would see the player getting in.
        Monster.Enabled = false;
        Hider.CurrentRoom = Room;
        Monster.CurrentRoom = Room;
    }

    protected static readonly Vector3 MonsterStart = new(0, 0, 6.5f);

    protected Room Room { get; }
    protected AIWaypoint Middle { get; }
    protected HideArea Area { get; }
    protected PlayerController Hider { get; }
    protected MonsterAI Monster { get; }
    protected AnimActionLogic Hands { get; }
    protected HiddenAreaLogic Search { get; }

    /// <summary>The search chance of normal, as the hiding place's content gives it.</summary>
    protected float NormalChance => Area.CheckChanceCurve!.Evaluate(Normal);

    private void Part(SceneObject shell, Vector3 at, Vector3 size)
    {
        var o = Scene.CreateObject("Part", shell.Transform);
        o.Transform.LocalPosition = at;
        o.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>The player gets in and the doors shut behind.</summary>
    protected void HidePlayer()
    {
        Area.Hide(Hider);
        Steps.Until("the player inside with the doors shut", () => Area.HasHidden && !Area.IsMoving && !Area.OwnerDoors.Any(d => d.IsOpened || d.IsMoving), 3f);
    }

    /// <summary>The monster comes into the house where it stood.</summary>
    protected void CallMonster()
    {
        Monster.Enabled = true;
        Monster.EnableAI();
    }

    /// <summary>The monster taken back to its start, calm, forgetting the room's visited points.</summary>
    protected void ResetMonster()
    {
        if (Monster.HasAction) Monster.EndAction();
        Monster.SetTargetWaypoint(null);
        Monster.Agent.Warp(MonsterStart);
        Monster.CurrentRoom = null;
        Monster.CurrentRoom = Room;
    }
}
