/*
 * Three ways of freezing the player are told apart here by what they do to an interaction in
 * progress. Die leaves the held object active, Fall lets go of it, and DisableFull takes the
 * player out of a minigame. HeldVase first brings the player into the holding state and proves it,
 * so a later assert can be blamed on the freeze alone.
 */
using System.Numerics;
using Duskhouse.Game.Tests.Interaction;
using Duskhouse.Interactables;

namespace Duskhouse.Game.Tests.Player;

/// <summary>What the hands and a running minigame do when the player is frozen by a death or a fall.</summary>
public sealed class PlayerDeathHandsTests : ItemWorldFixture
{
    private InteractableObject HeldVase()
    {
        var vase = Spawn(Vase, Eye(P) + new Vector3(0, 0, 1.5f));
        // A kinematic body is not pulled down by gravity, so the vase stays at its spawn point
        // until the player takes it.
        vase.GetComponent<Duskhouse.Platform.Physics.Rigidbody>()!.IsKinematic = true;
        P.BeginInteract(vase);
        Assert.Same(vase, P.ActiveInteractable);
        return vase;
    }

    [Fact]
    public void A_dying_player_keeps_what_it_holds()
    {
        var vase = HeldVase();
        P.Die();
        Assert.Same(vase, P.ActiveInteractable);
    }

    [Fact]
    public void A_fall_drops_what_the_player_holds()
    {
        HeldVase();
        P.Fall();
        Assert.Null(P.ActiveInteractable);
        // The empty hands come from the fall itself, since the player is still alive at this
        // point.
        Assert.False(P.IsDied);
    }

    [Fact]
    public void Being_frozen_leaves_a_minigame_and_says_so_but_the_minigame_itself_goes_on()
    {
        var (box, _) = Lock(null, new Vector3(0, 1, 3));
        var minigame = box.SceneObject.AddComponent<InteractableMinigame>();
        P.BeginInteract(box);
        var changes = 0;
        P.OnMinigameChanged += _ => changes++;
        P.DisableFull();
        Assert.Null(P.Minigame);
        Assert.Equal(1, changes);
        // The two sides part here: the player has forgotten the minigame, while the minigame still
        // names the player as its owner.
        Assert.Same(P, minigame.OwnedController);
        Assert.True(P.IsFullDisabled && P.IsCameraLocked && P.IsStopped);
    }
}
