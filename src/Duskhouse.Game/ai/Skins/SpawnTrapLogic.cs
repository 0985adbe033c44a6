using Duskhouse.Platform.Injection;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Progression;

namespace Duskhouse.AI;

/// <summary>
/// The trapper's skin: every so often the monster leaves a trap where it stands, keeping at most
/// <see cref="TrapsLimit"/> of them: a new one past the limit takes the place of the oldest.
/// </summary>
public sealed class SpawnTrapLogic : Component
{
    public string ProviderId = "skin.monster";
    public string OwnedSkin = "";
    public int TrapsLimit = 3;
    public float SpawnTimerMin = 20f;
    public float SpawnTimerMax = 40f;
    /// <summary>What is laid; nothing is without one.</summary>
    public SceneObject? TrapTemplate;

    private readonly SkinGate _gate = new();
    private readonly List<SceneObject> _traps = new();
    private DiContainer _container = null!;
    private RandomService _random = null!;
    private float _timer;

    public bool IsActive => _gate.IsActive;
    public IReadOnlyList<SceneObject> Traps => _traps;
    public float Timer => _timer;

    public void Construct(DiContainer container, SaveGameService saveGameService, RandomService random)
    {
        _container = container;
        _random = random;
        _gate.ProviderId = ProviderId;
        _gate.OwnedSkin = OwnedSkin;
        if (!_gate.Decide(container, saveGameService) || TrapTemplate == null)
        {
            Enabled = false;
            return;
        }
        _timer = NextTimer();
    }

    private float NextTimer() => _random.Range(SpawnTimerMin, SpawnTimerMax);

    // Message "UpdateAI".
    public void UpdateAI()
    {
        if (!Enabled) return;
        // A trap sprung or broken is gone from the scene: it no longer counts.
        _traps.RemoveAll(static t => t.IsDestroyed);
        _timer -= Scene.Time.DeltaTime;
        if (_timer > 0) return;
        _timer = NextTimer();
        if (_traps.Count >= TrapsLimit && _traps.Count > 0)
        {
            _traps[0].Destroy();
            _traps.RemoveAt(0);
        }
        var trap = _container.InstantiateTemplate(TrapTemplate!);
        trap.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        _traps.Add(trap);
    }
}
