using Duskhouse.Player;

namespace Duskhouse.Game;

/// <summary>
/// A countdown: every life (the first placement and each respawn) has <see cref="DeathTime"/> seconds, and the
/// player dies when they run out. The HUD shows what is left.
/// </summary>
public sealed class TimerModeMutator : GameMutatorBase
{
    /// <summary>Seconds of one life.</summary>
    public float DeathTime = 300f;

    private float _timer;
    private PlayerController? _player;

    /// <summary>Seconds left of this life; 0 once it ran out.</summary>
    public float Timer => _timer;

    protected override void ResetState() => _timer = 0f;

    public void Construct(PlayerController? player)
    {
        _player = player;
        AddTick(Tick);
    }

    public override void OnGameInit()
    {
        if (Find<LevelGraph.Graph>() is { } graph)
        {
            graph.OnPlayerRespawned += Restart;
            AddToLifetime(R3.Disposable.Create(() => graph.OnPlayerRespawned -= Restart));
        }
    }

    /// <summary>A new life: the whole time again.</summary>
    public void Restart() => _timer = DeathTime;

    public void Tick(float dt)
    {
        if (_timer <= 0 || OwnerGame is not { IsPlaying: true } || _player is not { Health: > 0 }) return;
        _timer -= dt;
        if (_timer > 0) return;
        _timer = 0;
        _player.Die();
    }
}
