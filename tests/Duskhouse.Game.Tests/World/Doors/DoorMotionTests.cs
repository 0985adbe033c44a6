/*
 * Drives a door through its normal toggle, fast toggles and fast close, and checks where the leaf
 * ends, the opened flag, the sounds and the collider. Door, Scene, Openings and the helpers Step,
 * Settle and AssertAtPose come from the DoorFixture base. A case usually issues a call, lets the
 * leaf settle and compares it with one of the pose transforms From, To or ToBackward; the
 * mid-swing cases step only a part of Duration before the next call. The wardrobe case builds its
 * own leaf and waits on that leaf's IsMoving.
 */
using System.Numerics;
using Duskhouse.Doors;
using Duskhouse.Platform.Audio;

namespace Duskhouse.Game.Tests.Doors;

[Collection(DoorsCollection.Name)]
public sealed class DoorMotionTests : DoorFixture
{
    /// <summary>
    /// Lets the theory data list door calls as plain values, which Do turns into calls on the door.
    /// </summary>
    public enum Call { Toggle, FastForward, FastBackward, CloseFast }

    /// <summary>
    /// Settles after the call, so each call in a sequence meets a leaf at rest; turning back in
    /// mid-swing has its own test.
    /// </summary>
    private void Do(Call call)
    {
        switch (call)
        {
            case Call.Toggle: Door.Toggle(); break;
            case Call.FastForward: Door.ToggleFast(true); break;
            case Call.FastBackward: Door.ToggleFast(false); break;
            // CloseFast is the default arm, so a member added to Call needs its own case or it
            // would run as a fast close.
            default: Door.CloseFast(); break;
        }
        Settle();
    }

    /// <summary>
    /// Each row holds the calls, the end pose and the expected IsOpened. Direction counts only when
    /// the call opens the door: FastBackward on a shut door ends at ToBackward, while FastForward
    /// after it finds the door open and shuts it to From. CloseFast on a shut door leaves it shut.
    /// </summary>
    public static TheoryData<Call[], string, bool> Sequences => new()
    {
        { new[] { Call.Toggle }, "To", true },
        { new[] { Call.Toggle, Call.Toggle }, "From", false },
        { new[] { Call.FastForward }, "To", true },
        { new[] { Call.FastBackward }, "ToBackward", true },
        // Opened backwards by a slam, a normal toggle still shuts it.
        { new[] { Call.FastBackward, Call.Toggle }, "From", false },
        { new[] { Call.FastBackward, Call.FastForward }, "From", false },
        { new[] { Call.Toggle, Call.CloseFast }, "From", false },
        { new[] { Call.CloseFast }, "From", false },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Each_call_ends_at_its_pose(Call[] calls, string pose, bool opened)
    {
        // xUnit builds a new test instance for each row, so a sequence starts from the fixture's
        // shut door and not from the last row's end.
        foreach (var call in calls) Do(call);
        Assert.Equal(opened, Door.IsOpened);
        // A name other than "To" or "ToBackward" is compared with the shut pose, so a mistyped
        // pose in the table would be read as From.
        AssertAtPose(Door.Transform, pose switch { "To" => Door.To!, "ToBackward" => Door.ToBackward!, _ => Door.From! });
    }

    [Fact]
    public void The_state_flips_when_the_motion_starts_and_a_second_toggle_turns_the_leaf_back_from_where_it_is()
    {
        var changes = new List<bool>();
        Door.OnStateChanged += (_, opened) => changes.Add(opened);
        Door.Toggle();
        Assert.True(Door.IsOpened);
        Step(Door.Duration * 0.4f);
        // Kept as the reference for the check after the second toggle, which allows the leaf at
        // most 8 degrees beyond it.
        var halfway = AngleToShut();
        Assert.True(Door.IsMoving);
        Assert.InRange(halfway, 10f, 160f);

        Door.Toggle();
        Assert.False(Door.IsOpened);
        Step(Frame * 2);
        // Neither a snap to the open pose first nor a jump shut: the leaf turns back from part of the way (the
        // old swing's last physics step may still land, a few degrees on).
        Assert.InRange(AngleToShut(), 1f, halfway + 8f);
        Settle();
        AssertAtPose(Door.Transform, Door.From!);
        // Two toggles give exactly two events, in order; another event when the leaf arrives would
        // break this.
        Assert.Equal(new[] { true, false }, changes);
    }

    [Fact]
    public void Sounds_follow_the_state_normal_and_fast()
    {
        // The four names must differ, because the played sounds are compared by clip name below.
        var open = new AudioClip("open", 8000, new float[8]);
        var close = new AudioClip("close", 8000, new float[8]);
        var openFast = new AudioClip("openFast", 8000, new float[8]);
        var closeFast = new AudioClip("closeFast", 8000, new float[8]);
        (Door.OpenSound, Door.CloseSound, Door.OpenSoundFast, Door.CloseSoundFast) = (open, close, openFast, closeFast);
        var backend = (HeadlessAudioBackend)Scene.GetModule<AudioScene>().Backend;

        // TargetSound belongs to the next toggle, not the last one: the opening sound while shut,
        // the closing sound once open.
        Assert.Same(open, Door.TargetSound);
        Assert.Same(openFast, Door.TargetSoundFast);
        Door.Toggle();
        Settle();
        Assert.Same(close, Door.TargetSound);
        Door.CloseFast();
        Settle();

        // The filter drops other sounds the scene may play. What is left also shows that "close"
        // and "openFast" stayed silent.
        Assert.Equal(new[] { "open", "closeFast" }, backend.Played.Select(p => p.Clip).Where(c => c is "open" or "close" or "openFast" or "closeFast"));
    }

    [Fact]
    public void With_collision_off_while_animating_the_collider_is_back_once_the_leaf_arrives()
    {
        Door.DisableCollisionWhenAnimate = true;
        var collider = Door.GetComponent<Duskhouse.Platform.Physics.BoxCollider>()!;
        Door.Toggle();
        // Checked with no step after Toggle, so the collider has to go off within the call itself.
        Assert.False(collider.Enabled);
        Settle();
        Assert.True(collider.Enabled);
    }

    [Fact]
    public void A_scene_started_door_takes_its_default_state()
    {
        var opened = DoorPlacer.PlaceAt(Openings[0], DoorLibrary, opened: true)!;
        // The step lets the scene start the new door, which is when it takes its default state; no
        // toggle is made. The fixture's door in the same opening serves as the shut counterpart.
        Step();
        Assert.True(opened.IsOpened);
        AssertAtPose(opened.Transform, opened.To!);
        Assert.False(Door.IsOpened);
        AssertAtPose(Door.Transform, Door.From!);
    }

    [Fact]
    public void A_hiding_place_door_with_only_its_two_poses_opens_and_shuts_by_toggle_and_slams_its_one_way()
    {
        // A wardrobe door: no collider, no backward pose, no sweep markers.
        var cabinet = Scene.CreateObject("Wardrobe");
        cabinet.Transform.Position = new Vector3(1, 0, 1);
        var shut = Scene.CreateObject("Shut", cabinet.Transform);
        var open = Scene.CreateObject("Open", cabinet.Transform);
        // 0.6 of pi is 108 degrees about the vertical, so the two poses differ only in rotation.
        open.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.6f);
        var leaf = Scene.CreateObject("Wardrobe door", cabinet.Transform).AddComponent<AnimatedDoor>();
        (leaf.From, leaf.To, leaf.OpenedByDefault) = (shut.Transform, open.Transform, false);
        // Comes after the poses are assigned, since it puts the leaf at From before the first
        // toggle.
        leaf.SetStateImmediate(false);

        leaf.Toggle();
        Assert.True(World.RunUntil(() => !leaf.IsMoving, 3f));
        AssertAtPose(leaf.Transform, open.Transform);
        leaf.Toggle();
        Assert.True(World.RunUntil(() => !leaf.IsMoving, 3f));
        AssertAtPose(leaf.Transform, shut.Transform);

        // Asks for the backward way, but this leaf has no ToBackward, so it ends at To.
        leaf.ToggleFast(false);
        Assert.True(World.RunUntil(() => !leaf.IsMoving, 3f));
        Assert.True(leaf.IsOpened);
        AssertAtPose(leaf.Transform, open.Transform);
    }

    [Fact]
    public void Set_at_once_in_mid_swing_the_leaf_stays_at_the_pose_it_was_set_to()
    {
        Door.Toggle();
        Step(Door.Duration * 0.5f);
        Door.SetStateImmediate(false);
        // Runs on for a while so that a swing left running would show by carrying the leaf away
        // from From.
        Step(0.5f);
        Assert.False(Door.IsOpened);
        Assert.False(Door.IsMoving);
        AssertAtPose(Door.Transform, Door.From!);
    }

    /// <summary>
    /// Angle in degrees, from 0 to 180, between the leaf's rotation and the shut pose. A quarter
    /// turn gives a dot of about 0.707, whose arc cosine is 45 degrees, doubled to 90.
    /// </summary>
    private float AngleToShut()
    {
        // Abs is needed because a quaternion and its negative are the same rotation; Min keeps
        // rounding from pushing the dot above 1, where Acos gives NaN.
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Door.Transform.Rotation, Door.From!.Rotation)));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }
}
