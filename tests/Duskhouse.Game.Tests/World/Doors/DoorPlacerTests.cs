/*
 * Checks what DoorPlacer.PlaceAt builds at a house opening: the components, the leaf's size and
 * hinge, where it lies when open, and its sounds. The constructor gives the fixture two doorways
 * between rooms a and b. The fixture's Door already stands in Openings[0], while Openings[1], the
 * wider one, is filled by the tests that call PlaceAt themselves.
 */
using System.Numerics;
using Duskhouse.Doors;
using Duskhouse.Interactables;
using Duskhouse.Level;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.Physics;

namespace Duskhouse.Game.Tests.Doors;

[Collection(DoorsCollection.Name)]
public sealed class DoorPlacerTests : DoorFixture
{
    /// <summary>
    /// The order matters, as tests pick the doorways by index: Openings[0] has no width given,
    /// Openings[1] is 1.4 wide. Each line keeps two leading spaces after the raw string's indent is
    /// stripped, and the YAML nesting depends on them.
    /// </summary>
    public DoorPlacerTests() : base("""
          - { kind: door, rooms: [a, b], at: [5, 1] }
          - { kind: door, name: Wide door, rooms: [a, b], at: [5, 3], width: 1.4 }
        """)
    {
    }

    [Fact]
    public void Every_door_opening_gets_a_shut_interactable_door_as_its_child_and_other_openings_none()
    {
        var passage = Scene.CreateObject("Passage").AddComponent<HouseOpening>();
        passage.Kind = HouseOpeningKind.Passage;
        // A kind that takes no door gives null rather than an exception.
        Assert.Null(DoorPlacer.PlaceAt(passage, DoorLibrary));

        Assert.True(Door.Transform.IsChildOf(Openings[0].Transform));
        Assert.False(Door.IsOpened);
        AssertAtPose(Door.Transform, Door.From!);
        Assert.NotNull(Door.GetComponent<InteractableObject>());
        Assert.True(Door.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(Door.GetComponent<NavMeshObstacle>()!.Carve);
        // The graph finds a link's door as the first door among the opening's children.
        Assert.Same(Door, Openings[0].SceneObject.GetComponentInChildren<AnimatedDoor>());
    }

    [Fact]
    public void A_wider_doorway_gets_a_wider_leaf_hinged_at_its_jamb_that_still_shuts_it()
    {
        var wide = DoorPlacer.PlaceAt(Openings[1], DoorLibrary)!;
        Step();
        var leaf = wide.GetComponent<BoxCollider>()!;
        // The width scales with the opening, 0.96 * 1.4 = 1.344, while the height below stays
        // 2.06.
        Assert.Equal(0.96f * 1.4f, leaf.Size.X, 3);
        Assert.Equal(2.06f, leaf.Size.Y, 3);
        var center = Openings[1].Transform.Position;
        // The leaf's transform is its hinge: half the opening less a gap that scales too, 0.7 -
        // 0.028 = 0.672 from the middle. Y is zeroed to measure on the floor plan only.
        Assert.Equal(0.7f - 0.02f * 1.4f, Vector3.Distance(new Vector3(wide.Transform.Position.X, 0, wide.Transform.Position.Z), new Vector3(center.X, 0, center.Z)), 3);

        // Starts 1.5 short of the wall at x = 5, in line with the wide doorway at z = 3, and walks
        // towards +X into the leaf.
        var player = Player(new Vector3(3.5f, 0, 3), yaw: 90);
        player.Move(new Vector2(0, 1));
        Step(2f);
        Assert.True(player.Transform.Position.X < 5f, $"passed the wide door: {player.Transform.Position}");
    }

    [Fact]
    public void An_open_leaf_lies_back_against_the_wall_beside_the_doorway_whichever_way_it_opened()
    {
        var opening = Openings[0].Transform;
        // The panel is measured because the door's own transform sits at the hinge and would not
        // show where the leaf lies.
        var panel = Door.Transform.Children.First(c => c.SceneObject.Name == "Panel");
        (float Along, float Side) Where()
        {
            // Splits the offset into the part through the wall (along, positive on the opening's
            // Forward side) and the part beside it.
            var d = panel.Position - opening.Position;
            return (Vector3.Dot(d, opening.Forward), Vector3.Dot(d, opening.Right));
        }
        Door.Toggle();
        Settle();
        var (along, side) = Where();
        // On the second room's side, within a hand of the wall face (the wall is 0.24 thick), beside the hole.
        Assert.InRange(along, 0.14f, 0.35f);
        Assert.True(MathF.Abs(side) > 0.5f + 0.4f, $"the leaf stands in the doorway's way: {side:0.00} from its middle");

        // Shut first, because isForward chooses a side only when the door opens; on an open door
        // the call would shut it.
        Door.Toggle();
        Settle();
        Door.ToggleFast(isForward: false);
        Settle();
        (along, side) = Where();
        Assert.InRange(along, -0.35f, -0.14f);
        Assert.True(MathF.Abs(side) > 0.5f + 0.4f, $"slammed the other way, the leaf stands in the way: {side:0.00}");
    }

    [Fact]
    public void Sounds_come_from_the_clip_library_by_name()
    {
        // The clip names must match the DoorPlacer constants looked up below. Opening and closing
        // share one clip, and so do the two fast sounds.
        var clips = AudioClipLibrary.Parse("""
            sampleRate: 8000
            clips:
              door_creak: { length: 0.05, layers: [ { wave: sine, freq: 200 } ] }
              door_slam: { length: 0.05, layers: [ { wave: noise } ] }
              lock_rattle: { length: 0.05, layers: [ { wave: square, freq: 900 } ] }
            """, "clips.yaml");
        var door = DoorPlacer.PlaceAt(Openings[1], DoorLibrary, clips)!;
        Assert.Same(clips[DoorPlacer.OpenClose], door.OpenSound);
        Assert.Same(clips[DoorPlacer.OpenClose], door.CloseSound);
        Assert.Same(clips[DoorPlacer.Slam], door.OpenSoundFast);
        Assert.Same(clips[DoorPlacer.Slam], door.CloseSoundFast);
        Assert.Same(clips[DoorPlacer.Locked], door.LockSound);
    }
}
