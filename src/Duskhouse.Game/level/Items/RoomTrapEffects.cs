using Duskhouse.Platform.SceneGraph;

namespace LevelGraph;

/// <summary>
/// What a room trap does, for traps made from content (which cannot wire events): shows its effects while it
/// runs, hides them when it is disarmed, and kills the caught player when time runs out.
/// </summary>
public sealed class RoomTrapEffects : Component
{
    /// <summary>Shown from the moment the trap goes off until it is disarmed (gas, a red light).</summary>
    public SceneObject[] ShowWhileRunning = Array.Empty<SceneObject>();
    public bool KillPlayer = true;

    private RoomTrapTrigger? _trap;

    protected override void Awake()
    {
        _trap = GetComponent<RoomTrapTrigger>();
        if (_trap == null) return;
        _trap.TriggerAcion += () => Show(true);
        _trap.DisableAcion += () => Show(false);
        _trap.DeathAcion += () =>
        {
            if (KillPlayer && _trap.CaughtPlayer is { IsDied: false } player) player.Die();
        };
    }

    private void Show(bool on)
    {
        foreach (var o in ShowWhileRunning)
            if (o != null) o.SetActive(on);
    }
}
