/*
 * Passes while the blackboard variable bound by Read from the "Target" field holds a pawn not
 * reported dead.
 */
using Core;
using Duskhouse.Platform.BehaviourTrees;

namespace Duskhouse.AI.Behaviour;

/// <summary>Whether a pawn is set and alive.</summary>
public sealed class ValidatePawn : BehaviourCondition
{
    public const string KindName = "ValidatePawn";

    private readonly BlackboardVariable<Pawn?> _target;

    public ValidatePawn(BlackboardVariable<Pawn?> target) => _target = target;

    public static ValidatePawn Read(TaskFields f) => new(f.Variable<Pawn?>("Target"));

    /// <summary>
    /// The null test must stay first: an empty target fails here, before IsDead is asked about it.
    /// </summary>
    protected override bool Check(BehaviourTree tree) => _target.Value is { } pawn && !PawnState.IsDead(pawn);
}
