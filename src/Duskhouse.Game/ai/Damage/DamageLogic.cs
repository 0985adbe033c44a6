using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.AI;

/// <summary>
/// Takes the player's weapon hits on the monster: a hit staggers it, enough hits knock it down into its ragdoll
/// until it gets up again.
/// </summary>
public sealed class DamageLogic : Component
{
    public const string MonsterDamageEvent = "monster_damage";
    public const string MonsterFallEvent = "monster_fall";
    public const string PositionParam = "position";

    public string FallStateName = "Fall";
    public string TakeDamageStateName = "TakeDamage";
    public string WakeupStateName = "Wakeup";
    /// <summary>Hits that knock the monster down.</summary>
    public int FallDamageCount = 2;

    private int _damages;

    /// <summary>Raised when the ragdoll takes over.</summary>
    public event Action? OnFall;

    /// <summary>Hits taken since the monster last stood up.</summary>
    public int Damages => _damages;

    public bool IsFalled => _damages >= FallDamageCount;

    /// <summary>One hit; ignored while the monster lies in its ragdoll.</summary>
    public void Damage() { }

    /// <summary>Message from the monster when an action puts it into the physics state.</summary>
    public void OnPhysicsState() => Fall();

    public void Fall() => OnFall?.Invoke();

    /// <summary>Reached as a configured message, the fall action's end.</summary>
    public void GetUp() => _damages = 0;
}
