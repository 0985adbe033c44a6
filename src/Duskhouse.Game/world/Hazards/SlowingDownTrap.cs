using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Tweening;
using Duskhouse.Player;

namespace Duskhouse.Hazards;

/// <summary>A one-use trap (a tripwire, caltrops): the player who walks into it is slowed for a while, and it is gone.</summary>
public sealed class SlowingDownTrap : Component, ITriggerReceiver, IContentChecked
{
    /// <summary>Seconds the player stays slowed.</summary>
    public float EffectTimer = 5f;
    /// <summary>Share of the walking and crouching speeds taken away.</summary>
    public float SpeedPercent = 0.5f;
    /// <summary>Made at the trap when it goes off and removed after <see cref="HitParticlesDuration"/>.</summary>
    public SceneObject? HitParticles;
    public float HitParticlesDuration = 1f;
    public string DestroySound = "";

    private AudioClip? _destroySound;
    private bool _destroyed;

    /// <summary>The trap is gone; the argument is its object.</summary>
    public event Action<SceneObject>? OnDestroyed;

    public void Construct(AudioClipLibrary clips) => _destroySound = HazardSound.Find(clips, DestroySound, this, nameof(DestroySound));

    public void CheckContent(Action<string, string> report)
    {
        if (SpeedPercent is < 0 or > 1) report(nameof(SpeedPercent), $"a share of the speed between 0 and 1, got {SpeedPercent}.");
        if (!(EffectTimer > 0)) report(nameof(EffectTimer), $"the slowdown must last a while, got {EffectTimer} s.");
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.HitObject.GetComponent<PlayerController>() is { } player) HitPlayer(player);
    }

    public void HitPlayer(PlayerController controller)
    {
        if (_destroyed) return;
        PlayerSlowingDownEffect.Apply(controller.SceneObject, EffectTimer, SpeedPercent);
        DestroyTrap();
    }

    public void DestroyTrap()
    {
        if (_destroyed) return;
        _destroyed = true;
        if (HitParticles != null)
        {
            var burst = Scene.Instantiate(HitParticles, Transform.Position, System.Numerics.Quaternion.Identity);
            Scene.Tweens().DelayedCall(HitParticlesDuration, () =>
            {
                if (!burst.IsDestroyed) burst.Destroy();
            });
        }
        HazardSound.PlayAt(this, _destroySound);
        OnDestroyed?.Invoke(SceneObject);
        SceneObject.Destroy();
    }
}
