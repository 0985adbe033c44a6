/*
 * Finds the agent's PawnMovement at initialisation, then stops it and succeeds in a single update,
 * never staying in the running state.
 */
using Core;
using Duskhouse.Platform.BehaviourTrees;

namespace Duskhouse.AI.Behaviour;

/// <summary>Stops the agent's pawn.</summary>
public sealed class PawnStopMovement : BehaviourAction
{
    public const string KindName = "PawnStopMovement";

    private PawnMovement? _movement;

    protected override string? Initialise(BehaviourTree tree)
    {
        _movement = tree.Agent?.GetComponent<PawnMovement>();
        return _movement == null ? "Agent requires Pawn movement component" : null;
    }

    protected override NodeStatus Update(BehaviourTree tree)
    {
        // Relies on Initialise having found the component; it returns an error text otherwise.
        _movement!.Stop();
        return NodeStatus.Success;
    }
}
