/*
 * Starts the House scene through a TestGame and follows the player's animation one frame at a
 * time: one test plays a take, the other a fall. Both let 90 frames pass before they measure, then
 * read animator states or curve values while they step the application. The application sits in a
 * field so that Dispose can end it before the TestGame that started it, even when an assertion
 * fails halfway.
 */
using Duskhouse.Composition;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Interactables;
using Duskhouse.Platform.Animation;
using Duskhouse.Player;
using Duskhouse.Shared;
using LevelGraph;

namespace Duskhouse.Game.Tests.Player;

/// <summary>The shipped player's hands: a take plays on both layers and its events bring each back to the held pose.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class PlayerHandsAnimationTests : IDisposable
{
    private readonly TestGame _game = new();
    private GameApplication _app = null!;

    public void Dispose()
    {
        // Still null when Start itself threw, whatever the declared type says, hence the
        // conditional call.
        _app?.Dispose();
        _game.Dispose();
    }

    [Fact]
    public void A_take_dips_the_hand_point_and_its_events_return_the_grip_at_the_grab_and_the_base_at_the_end()
    {
        _app = _game.Start(SceneNames.House);
        // Past the first placement's respawn motion.
        for (var i = 0; i < 90; i++) _app.Frame(TestGame.Dt);
        var player = _app.ActiveScene!.FindComponent<PlayerController>()!;
        var hands = player.GetComponentInChildren<PlayerHands>()!;
        Assert.Same(hands.Animator, player.Animator);
        var animator = hands.Animator!;
        var rest = player.ItemTransform!.LocalPosition;

        var catalogue = _app.ActiveScope!.Resolve<ObjectInfoProvider>();
        var torch = catalogue.SpawnItem(catalogue.GetInfo("flashlight")!).GetComponent<InteractableObject>()!;
        torch.Transform.Position = player.ViewCamera!.Transform.Position + player.Transform.Forward * 0.6f;
        // During a blend the state being entered counts, so a layer is seen to change when its
        // transition starts, not when it ends.
        string Target(int layer) => animator.IsInTransition(layer) ? animator.GetNextAnimatorStateInfo(layer).Name : animator.GetCurrentAnimatorStateInfo(layer).Name;
        Assert.Equal(player.HandTakeDefaultAnim, Target(0));
        player.BeginInteract(torch);
        _app.Frame(TestGame.Dt);
        Assert.Equal(PlayerController.TakeAnimState, Target(0));
        Assert.Equal(PlayerController.TakeAnimState, Target(1));
        var lowest = rest.Y;
        var gripBackFirst = false;
        for (var t = 0f; t < 1f; t += TestGame.Dt)
        {
            _app.Frame(TestGame.Dt);
            lowest = MathF.Min(lowest, player.ItemTransform.LocalPosition.Y);
            // One frame in which layer 1 already heads for the held pose while layer 0 still takes
            // is enough to prove the order.
            if (Target(1) == player.KeepAnim && Target(0) == PlayerController.TakeAnimState) gripBackFirst = true;
        }
        Assert.True(gripBackFirst, "the grip layer returns to the held pose at the grab, before the base layer");
        Assert.Equal(player.KeepAnim, Target(0));
        Assert.True(lowest < rest.Y - 0.05f, $"the hand point dips during the take (lowest {lowest}, rest {rest.Y})");
        // The comparison is exact: once the take is over, the hand point must be back at rest with
        // no drift left.
        Assert.Equal(rest, player.ItemTransform.LocalPosition);
    }

    [Fact]
    public void A_fall_shuts_the_eyes_the_overlay_reads_and_they_are_open_while_alive()
    {
        _app = _game.Start(SceneNames.House);
        for (var i = 0; i < 90; i++) _app.Frame(TestGame.Dt);
        var player = _app.ActiveScene!.FindComponent<PlayerController>()!;
        Assert.Equal(0f, player.GetCurveValue(PlayerHands.EyesClosedCurve));
        player.Fall();
        for (var i = 0; i < 30; i++) _app.Frame(TestGame.Dt);
        var half = player.GetCurveValue(PlayerHands.EyesClosedCurve);
        // Partway after 30 frames rules out a jump from 0 to 1; after 90 in all the curve must
        // have reached exactly 1.
        Assert.InRange(half, 0.2f, 0.8f);
        for (var i = 0; i < 60; i++) _app.Frame(TestGame.Dt);
        Assert.Equal(1f, player.GetCurveValue(PlayerHands.EyesClosedCurve));
    }
}
