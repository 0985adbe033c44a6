using Core.Signals;
using Duskhouse.Platform.Signals;

namespace Core.Weapons;

/// <summary>
/// A blow that needs no aim: it lands on the target the owner's behaviour tree has chosen. Without a tree (none
/// drives a pawn yet) the blow spends its cartridge and hits nothing.
/// </summary>
public sealed class TargetAttack : AttackType
{
    private MessageBroker _broker = null!;

    public void Construct(MessageBroker broker) => _broker = broker;

    /// <summary>The owner's chosen target; set by whatever drives the owner.</summary>
    public Func<Pawn, Pawn?>? TargetOf { get; set; }

    public override void OnProcessAttack(Weapon weapon)
    {
        if (weapon.AmmoType != null) weapon.Ammo.Value -= 1;
        if (weapon.Owner is { } owner && TargetOf?.Invoke(owner) is { } target)
            _broker.Publish(new TakeDamageSignal { Target = target, Amount = weapon.Damage });
    }
}
