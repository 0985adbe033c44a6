/*
 * Tests a casket lock that opens when its three rings are turned to nearly the same angle,
 * compared in whole degrees. The builder stacks the rings before the player's eyes and steps once,
 * after which the rings exist and stand at random angles; SetAngle then brings them to known ones.
 * Some tests ask the casket or the drag arithmetic directly, others work through the minigame
 * screen with simulated mouse and keys, where a Step must follow a device change for the screen to
 * notice it.
 */
using System.Numerics;
using Duskhouse.Interactables;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.UI;
using Duskhouse.Puzzles;
using Duskhouse.UI;

namespace Duskhouse.Game.Tests.Puzzles;

public sealed class CasketTests : PuzzleFixture
{
    /// <summary>A casket with three flat rings stacked in front of the player's eyes, the middle one straight ahead.</summary>
    private (CasketLocker Casket, InteractableMinigame Minigame, MessageLog Opened) Casket()
    {
        var (minigame, opened) = Puzzle("casket", new Vector3(0, 0.4f, 1.5f));
        var casket = minigame.SceneObject.AddComponent<CasketLocker>();
        var eye = Eye(P);
        // Ring 0 sits 0.45 above eye height, ring 1 level with it and ring 2 0.45 below, so the
        // middle of the screen falls on ring 1.
        casket.Items = Enumerable.Range(0, 3).Select(i =>
        {
            var ring = Box("ring " + i, eye + new Vector3(0, (1 - i) * 0.45f, 1.5f), new Vector3(0.4f, 0.4f, 0.1f)).SceneObject;
            return ring;
        }).ToArray();
        casket.DragForce = 0.5f;
        Step();
        return (casket, minigame, opened);
    }

    /// <summary>
    /// Turn is relative, so the present angle is taken off first: a ring at 30 degrees is turned by
    /// 70.2 to reach 100.2.
    /// </summary>
    private static void SetAngle(CasketItem ring, float degrees) => ring.Turn(degrees - ring.LocalYRotation);

    [Fact]
    public void Rings_start_turned_at_random_and_in_line_to_within_a_degree_open_the_casket()
    {
        var (casket, minigame, opened) = Casket();
        var rings = casket.Rings;
        Assert.Equal(3, rings.Count);
        // Two different whole-degree angles among the three are enough to count as out of line.
        Assert.True(rings.Select(r => MathF.Round(r.LocalYRotation)).Distinct().Count() > 1, "the rings start out of line");
        Assert.All(rings, r => Assert.Same(casket, r.OwnerLocker));
        P.BeginInteract(minigame.GetComponent<InteractableObject>()!);

        // These round to 100, 101 and 97, which stays shut. Another 2.4 on the last ring makes
        // 99.4, rounded 99: both other rings are then one degree from the first, and the casket
        // opens although those two are two apart.
        SetAngle(rings[0], 100.2f);
        SetAngle(rings[1], 101.3f);
        SetAngle(rings[2], 97f);
        casket.Check();
        Assert.Empty(opened.Messages);
        casket.TurnRing(2, 2.4f);
        // The turn itself opens the casket, without another call to Check, and also ends the
        // player's minigame.
        Assert.Equal(new[] { "Interact" }, opened.Messages);
        Assert.Null(P.Minigame);
    }

    /// <summary>
    /// The pairs round to 11 and 11, 10 and 12, 10 and 12, 12 and 12, and 359 and 0. The third ring
    /// copies the first, so the second alone decides.
    /// </summary>
    [Theory]
    // Nearest whole degree, halves to even; no wrapping round 360.
    [InlineData(10.6f, 11.4f, true)]
    [InlineData(10.4f, 11.6f, false)]
    [InlineData(10.5f, 11.5f, false)]
    [InlineData(11.5f, 12.5f, true)]
    [InlineData(359.2f, 0.3f, false)]
    public void Rings_match_by_their_rounded_angles(float first, float second, bool solved)
    {
        var (casket, _, _) = Casket();
        SetAngle(casket.Rings[0], first);
        SetAngle(casket.Rings[1], second);
        SetAngle(casket.Rings[2], first);
        Assert.Equal(solved, casket.IsSolved);
    }

    /// <summary>
    /// A drag of length 10 straight across gives 10 × 0.5 = 5 degrees, its sign following the
    /// direction. In the last case the full length √2 counts, giving 0.7071; its sideways part
    /// alone would give 0.5. A pointer exactly on the ring's centre turns nothing.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 10f, 5f)]
    [InlineData(1f, 0f, 0f, -10f, -5f)]
    // Along the line from the ring the movement does not turn it.
    [InlineData(1f, 0f, 4f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 10f, 0f)]
    // Past the clamp the angle counts as one.
    [InlineData(0f, 1f, -1f, 1f, 0.7071068f)]
    public void A_drag_turns_by_its_length_across_the_line_from_the_ring(float vx, float vy, float dx, float dy, float degrees) =>
        Assert.Equal(degrees, CasketItem.DragDegrees(new Vector2(vx, vy), new Vector2(dx, dy), 0.5f), 4);

    [Fact]
    public void A_mouse_drag_over_a_ring_turns_that_ring_through_the_minigame_screen()
    {
        var (casket, minigame, _) = Casket();
        P.BeginInteract(minigame.GetComponent<InteractableObject>()!);
        Step();
        var ui = Scene.GetModule<UISystem>();
        var centre = new Vector2(ui.ScreenWidth / 2f, ui.ScreenHeight / 2f);
        // The pointer is held 30 pixels to the side because a drag from the exact centre has no
        // line to turn about. It must still be over the middle ring.
        Assert.Same(casket.Rings[1].SceneObject, Panel.ObjectUnderPointer(centre + new Vector2(30, 0)));
        var before = casket.Rings.Select(r => r.LocalYRotation).ToArray();

        Input.Device.MousePresent = true;
        // The pointer is put in place a frame before the button goes down, and moved only while it
        // is held, so just the 40 pixels count as the drag.
        Input.Device.MousePosition = centre + new Vector2(30, 0);
        Step();
        Input.Device.SetMouseButton(0, true);
        Step();
        Input.Device.MousePosition += new Vector2(0, 40);
        Step();
        Input.Device.SetMouseButton(0, false);
        Step();

        // The pointer moved up to the right of the ring's centre: a turn of 40 px × 0.5 one way.
        var turned = casket.Rings[1].LocalYRotation - before[1];
        // The remainder folds the difference into -180 to 180, so a turn that passes 360 and reads
        // as -340 still counts as 20.
        Assert.Equal(20f, MathF.Abs(MathF.IEEERemainder(turned, 360f)), 1);
        Assert.Equal(before[0], casket.Rings[0].LocalYRotation, 3);
        Assert.Equal(before[2], casket.Rings[2].LocalYRotation, 3);
    }

    [Fact]
    public void The_keys_choose_a_ring_with_up_and_down_and_turn_it_while_left_or_right_is_held()
    {
        var (casket, minigame, _) = Casket();
        // Noted before the minigame opens, because a chosen ring is lifted while the screen is up.
        var heights = casket.Rings.Select(r => r.Transform.LocalPosition.Y).ToArray();
        P.BeginInteract(minigame.GetComponent<InteractableObject>()!);
        Step();
        // The label counts from one while Selected counts from zero.
        Assert.Equal(Localization.Format(UICasketMinigame.RingKey, ("<N>", "1"), ("<MAX>", "3")), Screen.Find<UIText>("casket-ring").Text);
        Press(Key.DownArrow);
        Press(Key.DownArrow);
        Press(Key.DownArrow);
        // Three presses down from ring 0 stop at ring 2: the choice does not wrap round to the
        // top.
        Assert.Equal(2, CasketPanel.Selected);
        Press(Key.UpArrow);
        Assert.Equal(1, CasketPanel.Selected);
        Assert.Equal(Localization.Format(UICasketMinigame.RingKey, ("<N>", "2"), ("<MAX>", "3")), Screen.Find<UIText>("casket-ring").Text);

        // The chosen ring stands up out of the casket, and only that one.
        var lifted = new[] { 0f, CasketPanel.SelectedLift, 0f };
        for (var i = 0; i < 3; i++) Assert.Equal(heights[i] + lifted[i], casket.Rings[i].Transform.LocalPosition.Y, 5);

        var before = casket.Rings.Select(r => r.LocalYRotation).ToArray();
        Input.Device.SetKey(Key.D, true);
        Step(30);
        Input.Device.SetKey(Key.D, false);
        var turned = MathF.Abs(MathF.IEEERemainder(casket.Rings[1].LocalYRotation - before[1], 360f));
        // The key turns the ring for as long as it is held; 30 frames must give between 10 and 30
        // degrees, not one fixed step.
        Assert.InRange(turned, 10f, 30f);
        Assert.Equal(before[0], casket.Rings[0].LocalYRotation, 3);
        Press(Key.Escape);
        // Leaving with Escape sets the lifted ring back down, so each height matches the one noted
        // at the start.
        for (var i = 0; i < 3; i++) Assert.Equal(heights[i], casket.Rings[i].Transform.LocalPosition.Y, 5);
    }
}
