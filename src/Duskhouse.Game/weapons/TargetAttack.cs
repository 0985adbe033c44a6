using Core.AnimActions;
using Core.Signals;
using Duskhouse.Platform.BehaviourTrees;
using Duskhouse.Platform.Signals;

namespace Core.Weapons;

/// <summary>
/// A blow that needs no aim: it lands on the pawn the owner's behaviour tree is after ("TargetPlayer" on its
/// blackboard). Without a tree, or with no target chosen, the blow spends its cartridge and hits nothing.
/// </summary>
public sealed class TargetAttack : AttackType
{
    private MessageBroker _broker = null!;

    public void Construct(MessageBroker broker) => _broker = broker;

    public override void OnProcessAttack(Weapon weapon)
    {
        if (weapon.AmmoType != null) weapon.Ammo.Value -= 1;
        if (weapon.Owner?.GetComponent<BehaviourTreeOwner>()?.Blackboard is not { } blackboard) return;
        if (blackboard.TryGet<Pawn?>(AttackAnim.TargetVariable, out var target) && target != null)
            _broker.Publish(new TakeDamageSignal { Target = target, Amount = weapon.Damage });
    }
}
