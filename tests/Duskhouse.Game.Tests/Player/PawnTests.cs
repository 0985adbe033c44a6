using System.Numerics;
using Core;
using Core.Signals;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using R3;

namespace Duskhouse.Game.Tests.Player;

public sealed class PawnTests : PlayerFixture
{
    private MessageBroker Broker => Scope.Broker;

    private Pawn MakePawn(string name, Vector3 at, bool withMovement = false)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = at;
        if (withMovement)
        {
            o.AddComponent<CharacterController>().Height = 1.8f;
            o.AddComponent<CharacterControllerMovement>();
        }
        return o.AddComponent<Pawn>();
    }

    [Fact]
    public void Damage_past_the_remaining_health_stops_at_zero_and_dies_once()
    {
        var pawn = MakePawn("Pawn", Vector3.Zero);
        var other = MakePawn("Other", Vector3.One);
        var deaths = new List<Component>();
        using var _ = Broker.Receive<DiePawnSignal>().Subscribe(s => deaths.Add(s.Target!));

        Broker.Publish(new TakeDamageSignal { Target = other, Amount = 30 });
        Assert.Equal(100f, pawn.Health.Value);
        Broker.Publish(new TakeDamageSignal { Target = pawn, Amount = 250 });
        Broker.Publish(new TakeDamageSignal { Target = pawn, Amount = 5 });

        Assert.Equal(0f, pawn.Health.Value);
        Assert.True(pawn.IsDied.CurrentValue);
        Assert.False(other.IsDied.CurrentValue);
        Assert.Equal(new Component[] { pawn }, deaths);
    }

    [Fact]
    public void A_forward_input_of_one_and_a_half_moves_at_the_mean_of_walk_and_run_speed()
    {
        Floor();
        var pawn = MakePawn("Walker", new Vector3(0, 1f, 0), withMovement: true);
        var movement = (CharacterControllerMovement)pawn.Movement!;
        movement.MovementInputVector = new Vector2(0, 1.5f);
        World.RunFor(1f, Frame);
        var v = movement.Velocity;
        Assert.Equal(0f, v.X, 2);
        Assert.Equal((movement.Speed.Value + movement.RunSpeed.Value) / 2, v.Y, 1);

        movement.Stop();
        World.RunFor(1f, Frame);
        Assert.Equal(0f, movement.Velocity.Length(), 2);
    }

    [Fact]
    public void A_target_within_a_hair_sets_no_input_and_a_far_one_a_unit_direction()
    {
        var pawn = MakePawn("Walker", new Vector3(2, 0, 3), withMovement: true);
        var movement = pawn.Movement!;
        movement.MovementInputTarget(new Vector3(2.000001f, 5, 3));
        Assert.Equal(Vector2.Zero, movement.MovementInputVector);
        movement.MovementInputTarget(new Vector3(2, 0, -7));
        Assert.Equal(new Vector2(0, -1), movement.MovementInputVector);
    }

    [Fact]
    public void A_dead_pawn_stops_moving_and_its_capsule_stops_blocking()
    {
        Floor();
        var pawn = MakePawn("Walker", new Vector3(0, 1f, 0), withMovement: true);
        World.RunFor(0.1f, Frame);
        var capsule = pawn.GetComponent<CharacterController>()!;
        pawn.Movement!.MovementInputVector = new Vector2(1, 0);
        pawn.Health.Value = 0;
        var at = pawn.Transform.Position;
        World.RunFor(0.5f, Frame);
        Assert.False(capsule.Enabled);
        Assert.Equal(at, pawn.Transform.Position);
    }

    [Fact]
    public void The_room_is_told_only_when_it_changes()
    {
        var pawn = MakePawn("Pawn", Vector3.Zero);
        var hall = Scene.CreateObject("Hall").AddComponent<global::LevelGraph.Room>();
        var seen = new List<string?>();
        using var _ = pawn.Room.Subscribe(r => seen.Add(r?.Name));
        pawn.ChangeRoom(hall);
        pawn.ChangeRoom(hall);
        pawn.ChangeRoom(null);
        Assert.Equal(new string?[] { null, "Hall", null }, seen);
    }
}
