using Duskhouse.Platform.BehaviourTrees;
using Duskhouse.AI.Behaviour;

namespace Core.AnimActions;

/// <summary>A strike, or the fatality when the strike would finish the pawn the owner's tree is after ("TargetPlayer").</summary>
public sealed class AttackAnim : AnimActionBase
{
    public const string TargetVariable = "TargetPlayer";

    public AnimActionBase? AttackAction;
    public AnimActionBase? FatalityAction;

    public override void StartAction(AnimActionContext context) => Choose(context)?.StartAction(context);

    public AnimActionBase? Choose(AnimActionContext context)
    {
        if (context.Owner.GetComponent<BehaviourTreeOwner>()?.Blackboard is not { } blackboard) return AttackAction;
        blackboard.TryGet<Pawn?>(TargetVariable, out var target);
        var hit = context.Owner.GetComponent<IPawnWeapon>()?.CurrentWeaponDamage ?? 1;
        return target != null && hit >= PawnState.Health(target) ? FatalityAction : AttackAction;
    }
}
