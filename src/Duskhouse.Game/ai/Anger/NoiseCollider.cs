using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.AI;

/// <summary>
/// A loose thing that clatters when bumped hard enough: plays its sound and, when the player did it, makes a noise.
/// </summary>
public sealed class NoiseCollider : Component, ICollisionReceiver
{
    /// <summary>Seconds between two noises.</summary>
    public float MaxHitTimeout = 1.0f;
    /// <summary>The relative collision speed above which a collision is a noise.</summary>
    public float NoiseFactor = 1f;
    public AudioClip? HitSound;
    /// <summary>The noise fed to the monster when the player is the cause; may be none.</summary>
    public InteractFillAngry? FillAngry;

    private float _hitTime;

    /// <summary>Game time of the last noise.</summary>
    public float HitTime => _hitTime;

    protected override void Start() => _hitTime = Scene.Time.Time;

    void ICollisionReceiver.OnCollisionEnter(Collision collision)
    {
        if (collision.RelativeVelocity.Length() > NoiseFactor) MakeNoise(collision.SceneObject);
    }

    /// <summary>
    /// A hit by <paramref name="other"/>: at most one noise a timeout. Returns whether this hit made a noise.
    /// </summary>
    public bool MakeNoise(SceneObject? other)
    {
        var now = Scene.Time.Time;
        if (now - _hitTime < MaxHitTimeout) return false;
        _hitTime = now;
        if (HitSound != null) AudioSource.PlayClipAtPoint(Scene, HitSound, Transform.Position);
        if (FillAngry != null && other != null && other.GetComponent<PlayerController>() is { } player)
            FillAngry.Trigger(player);
        return true;
    }
}
