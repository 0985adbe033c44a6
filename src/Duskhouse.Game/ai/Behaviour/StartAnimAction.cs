/*
 * Plays the action once when the node starts, then only counts tree time until the duration has
 * passed. Nothing here watches the animator, so Duration alone decides how long the tree waits,
 * whatever the clip's length.
 */
using Core;
using Core.AnimActions;
using Duskhouse.Platform.BehaviourTrees;

namespace Duskhouse.AI.Behaviour;

/// <summary>Starts an animation action on the agent's pawn and succeeds once it has played for its duration.</summary>
public sealed class StartAnimAction : BehaviourAction
{
    public const string KindName = "StartAnimAction";

    private readonly BlackboardVariable<float> _duration;
    private readonly AnimActionBase? _action;
    private readonly string _label;
    private Pawn? _pawn;
    private float _elapsed;

    public StartAnimAction(BlackboardVariable<float> duration, AnimActionBase? action)
    {
        _duration = duration;
        _action = action;
        _label = KindName + " " + (action?.Id ?? "none");
    }

    public static StartAnimAction Read(TaskFields f)
    {
        // A Target in the tree file has no effect: the action plays on the agent's own pawn.
        f.Ignore("Target");
        return new StartAnimAction(f.Variable("Duration", 1f), f.Asset<AnimActionBase>("Action"));
    }

    public override string Label => _label;

    protected override string? Initialise(BehaviourTree tree)
    {
        _pawn = tree.Agent?.GetComponent<Pawn>();
        return _pawn == null ? "No Pawn component!" : null;
    }

    protected override void OnStart(BehaviourTree tree)
    {
        // Reset on each start, or a repeated run would count from the last one's time.
        _elapsed = 0f;
        _action?.StartAction(AnimActionContext.Of(_pawn!));
    }

    protected override NodeStatus Update(BehaviourTree tree)
    {
        _elapsed += tree.DeltaTime;
        // With a duration of 1 and ticks of 0.4, the third update (1.2) succeeds; a duration of 0
        // succeeds on the first.
        return _elapsed >= _duration.Value ? NodeStatus.Success : NodeStatus.Running;
    }
}
