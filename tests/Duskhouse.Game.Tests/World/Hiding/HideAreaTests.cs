using System.Numerics;
using Duskhouse.Hiding;
using Duskhouse.UI;

namespace Duskhouse.Game.Tests.Hiding;

/// <summary>Getting into the shipped wardrobe and out again, with the monster away unless a case calls it.</summary>
public sealed class HideAreaTests : HidingFixture
{
    [Fact]
    public void The_player_gets_in_through_opening_doors_that_shut_behind_and_out_by_either_key_to_the_place_outside()
    {
        // Looking at the doors is looking at the hiding place.
        Assert.Same(Area.Interactable, Hider.FindForwardInteractable());
        Assert.Equal((InteractPrompt.HideKey, null), InteractPrompt.Action(Area.Interactable, Hider));
        Hider.BeginInteract(Hider.FindForwardInteractable()!);
        Assert.True(Area.HasHidden);
        Assert.All(Area.OwnerDoors, d => Assert.True(d.IsOpened, "open for the move in"));
        Assert.Same(Area.Interactable, Hider.ActiveInteractable);
        Assert.False(Hider.ControllerEnabled);
        Steps.Until("the doors shut behind", () => !Area.IsMoving && Area.OwnerDoors.All(d => !d.IsOpened && !d.IsMoving), 2f);
        Assert.True(Vector3.Distance(Hider.Transform.Position, Area.HidePoint!.Position) < 0.01f);
        Assert.Same(Area, HideAreas.Of(Hider));
        Assert.Equal((InteractPrompt.GetOutKey, null), InteractPrompt.Action(Area.Interactable, Hider));
        Assert.Equal(InteractPrompt.GetOutKey, InteractPrompt.CancelKey(Hider.ActiveInteractable));

        // Crouching is no way out of a wardrobe.
        Hider.ToggleSitdown(false);
        Assert.False(Hider.IsSitdown);

        // The interact key again, at the doors from inside: out, the doors open for it and shut once the player stands outside.
        Assert.Same(Area.Interactable, Hider.FindForwardInteractable());
        Hider.BeginInteract(Hider.FindForwardInteractable()!);
        Assert.Null(HideAreas.Of(Hider));
        Assert.Null(Hider.ActiveInteractable);
        Steps.Until("the player outside", () => Area.Hidden == null, 2f);
        Assert.True(Vector3.Distance(Hider.Transform.Position, Area.GetOutPoint!.Position) < 0.01f);
        Assert.True(Hider.ControllerEnabled);
        Assert.All(Area.OwnerDoors, d => Assert.False(d.IsOpened));
        Assert.Equal(InteractPrompt.PutDownKey, InteractPrompt.CancelKey(null));

        // And back in, out by putting the place down.
        HidePlayer();
        Hider.CancelInteract();
        Steps.Until("the player outside", () => Area.Hidden == null, 2f);
        Assert.Null(Hider.Transform.Parent);
    }

    [Fact]
    public void A_crouching_player_stands_up_to_get_in()
    {
        Hider.ToggleSitdown(false);
        Assert.True(Hider.IsSitdown);
        HidePlayer();
        Assert.False(Hider.IsSitdown);
    }

    [Fact]
    public void A_locked_place_lets_nobody_in_or_out_and_hands_the_way_out_back_once_open_again()
    {
        Area.Lock();
        Area.Hide(Hider);
        Assert.Null(Area.Hidden);
        Area.Unlock();
        HidePlayer();

        Area.Lock();
        Hider.CancelInteract();
        Run(1f);
        Assert.True(Area.HasHidden);
        Assert.Same(Area.HidePoint, Hider.Transform.Parent);
        Area.Unlock();
        Run(0.1f);
        Assert.Same(Area.Interactable, Hider.ActiveInteractable);
        Hider.CancelInteract();
        Steps.Until("the player outside", () => Area.Hidden == null, 2f);
    }

    [Fact]
    public void Getting_out_after_the_monster_took_the_player_only_frees_the_place()
    {
        HidePlayer();
        Area.Lock();
        Hands.HandBindingPoint!.Position = new Vector3(3, 1.2f, 3);
        Monster.TargetObjectTransform = Area.Transform;
        Hands.BindHiddenPlayer();
        Assert.True(Hands.IsHolding);
        Run(0.6f);
        var held = Hider.Transform.LocalPosition;

        Area.Unlock();
        Area.GetOut();
        Run(1f);
        Assert.Null(Area.Hidden);
        Assert.True(Vector3.Distance(held, Hider.Transform.LocalPosition) < 0.01f, "still in the monster's hand");
        Assert.Same(Hands.HandBindingPoint, Hider.Transform.Parent);
    }

    [Theory]
    // where the monster stands from the wardrobe (which faces +Z) -> how dark the gap is
    [InlineData(0f, 0.9f, 1f)]
    [InlineData(0f, 0.5f, 1f)]
    [InlineData(0f, 10f, 0f)]
    [InlineData(0f, -1.5f, 0f)] // behind it: the gap does not show it
    public void The_gap_darkens_with_the_monster_standing_in_front(float x, float z, float darkness)
    {
        var tell = Area.GetComponent<HideAreaGapTell>()!;
        Assert.Equal(darkness, tell.DarknessAt(new Vector3(x, 0, z)), 3);
        // Between the far and near distances it grows as the monster comes closer.
        Assert.InRange(tell.DarknessAt(new Vector3(0, 0, (tell.FarDistance + tell.NearDistance) / 2)), 0.45f, 0.55f);
    }

    [Fact]
    public void The_one_inside_sees_the_gap_go_dark_when_the_monster_comes_to_the_doors()
    {
        var tell = Area.GetComponent<HideAreaGapTell>()!;
        HidePlayer();
        Assert.Equal(0f, tell.Darkness);
        CallMonster();
        Monster.Agent.Warp(new Vector3(0, 0, 1.1f));
        Run(0.1f);
        Assert.True(tell.Darkness > 0.8f, $"darkness {tell.Darkness} with the monster at the doors");
        Assert.True(tell.Shade!.SceneObject.ActiveSelf);
    }
}
