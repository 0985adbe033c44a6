/*
 * Steers a pawn through the navigation agent on the same object, which Awake looks up once;
 * targets and stops go out to it, and its velocity is read back.
 */
using System.Numerics;
using Duskhouse.Platform.Navigation;

namespace Core;

/// <summary>Hands a pawn's destination to its navigation agent; the input vectors only store what they are given.</summary>
public sealed class NavAgentMovement : PawnMovement
{
    private NavMeshAgent? _agent;

    public override Vector2 MovementInputVector { get; set; }
    public override Vector2 TurnInputVector { get; set; }
    public override Vector2 Turn { get; set; }

    public override Vector2 Velocity
    {
        get
        {
            // Zero without an agent; height is dropped, so (1, 2, 3) reads as (1, 3).
            var v = _agent?.Velocity ?? Vector3.Zero;
            return new Vector2(v.X, v.Z);
        }
    }

    protected override void Awake() => _agent = GetComponent<NavMeshAgent>();

    public override void MovementInputTarget(Vector3 worldPosition)
    {
        // Without an agent the target is dropped, not kept for later.
        if (_agent == null) return;
        // Stop leaves this flag set, so a new target must clear it.
        if (_agent.IsStopped) _agent.IsStopped = false;
        _agent.SetDestination(worldPosition);
    }

    public override void Stop()
    {
        if (_agent != null) _agent.IsStopped = true;
    }
}
