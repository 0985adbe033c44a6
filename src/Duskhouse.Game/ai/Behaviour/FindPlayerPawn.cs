using Core;
using Duskhouse.Platform.BehaviourTrees;
using Duskhouse.Player;

namespace Duskhouse.AI.Behaviour;

/// <summary>Stores the player's pawn: of the objects tagged "Player", the first that carries one (the player's record does not).</summary>
public sealed class FindPlayerPawn : BehaviourAction
{
    public const string KindName = "FindPlayerPawn";

    private readonly BlackboardVariable<Pawn?> _target;

    public FindPlayerPawn(BlackboardVariable<Pawn?> target) => _target = target;

    public static FindPlayerPawn Read(TaskFields f) => new(f.OutVariable<Pawn?>("Target"));

    protected override NodeStatus Update(BehaviourTree tree)
    {
        _target.Value = null;
        if (tree.Agent?.Scene is not { } scene) return NodeStatus.Failure;
        foreach (var o in scene.FindAllWithTag(PlayerTemplate.PlayerTag))
        {
            if (o.GetComponent<Pawn>() is not { } pawn) continue;
            _target.Value = pawn;
            return NodeStatus.Success;
        }
        return NodeStatus.Failure;
    }
}
