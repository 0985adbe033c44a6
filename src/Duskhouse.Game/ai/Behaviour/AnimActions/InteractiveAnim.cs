using Duskhouse.Platform.BehaviourTrees;

namespace Core.AnimActions;

/// <summary>Plays its state on the owner and, when the owner's tree has a "TargetPlayer", a state of its own on that pawn.</summary>
public sealed class InteractiveAnim : AnimAction
{
    public AnimAction? TargetPawnAction;

    public override void StartAction(AnimActionContext context)
    {
        base.StartAction(context);
        if (context.Owner.GetComponent<BehaviourTreeOwner>()?.Blackboard is not { } blackboard) return;
        if (blackboard.TryGet<Pawn?>(AttackAnim.TargetVariable, out var target) && target != null)
            TargetPawnAction?.StartAction(AnimActionContext.Of(target));
    }
}
