/*
 * Spends ammunition, casts from the owner's look point and publishes a TakeDamageSignal if the
 * struck object carries a Pawn. Health is not touched here; the signal's subscribers act on it.
 * Construct must supply the broker before a shot can hit a pawn.
 */
using Core.Signals;
using Duskhouse;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;

namespace Core.Weapons;

/// <summary>A shot along the owner's look: the first thing it meets, when it is a pawn, takes the weapon's damage.</summary>
public sealed class RaycastAttack : AttackType
{
    [Serialized] private bool _limitDistance = false;
    [Serialized] private float _distance = 50f;
    [Serialized] private bool _useSphereCast = false;
    [Serialized] private float _sphereCastRadius = 0.1f;

    private MessageBroker _broker = null!;

    public void Construct(MessageBroker broker) => _broker = broker;

    public override void OnProcessAttack(Weapon weapon)
    {
        // Spent before the owner check, so a shot without an owner still costs one; a weapon with
        // no AmmoType spends nothing.
        if (weapon.AmmoType != null) weapon.Ammo.Value -= 1;
        var owner = weapon.Owner;
        if (owner == null) return;
        var look = owner.LookPoint;
        var length = _limitDistance ? _distance : float.PositiveInfinity;
        var physics = Scene.GetModule<PhysicsScene>();
        var hit = _useSphereCast
            ? physics.SphereCast(look.Position, _sphereCastRadius, look.Forward, out var h, length, LayersHelper.ViewLayer)
            : physics.Raycast(look.Position, look.Forward, out h, length, LayersHelper.ViewLayer);
        // Only the first object met is tested, so one without a Pawn shields whatever stands
        // behind it.
        if (hit && h.SceneObject.GetComponent<Pawn>() is { } target)
            _broker.Publish(new TakeDamageSignal { Target = target, Amount = weapon.Damage });
    }
}
