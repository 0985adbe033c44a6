using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Tweening;
using Duskhouse.Player;

namespace Duskhouse.Hazards;

/// <summary>Something a blade wears down (a rotten crate, boards): each hit shakes it and takes a point; at none it gives way.</summary>
public sealed class Damageable : Component
{
    public const string DamageableTag = "Damageable";

    public int Health = 3;
    public HazardAction? OnDamaged;
    public HazardAction? OnDestroyed;
    /// <summary>Impulse given to <see cref="ForceRecieveRigidbody"/>, away from the player.</summary>
    public float HitForce;
    public Rigidbody? ForceRecieveRigidbody;
    public float ShakeDuration = 0.3f;
    public float ShakeStrength = 0.05f;
    public int ShakeVibratio = 10;
    public string DamageSound = "";
    public InteractFillAngry? FillAngry;

    private AudioClip? _damageSound;

    public void Construct(AudioClipLibrary clips) => _damageSound = HazardSound.Find(clips, DamageSound, this, nameof(DamageSound));

    /// <summary>A hit dealt by <paramref name="player"/>.</summary>
    public void Damage(PlayerController? player)
    {
        if (ForceRecieveRigidbody is { IsKinematic: false } body && player != null)
        {
            var away = Transform.Position - player.Transform.Position;
            var length = away.Length();
            body.AddImpulse(length < 0.00001f ? Vector3.Zero : away / length * HitForce);
        }
        if (Health <= 0) return;
        Health -= 1;
        OnDamaged?.Invoke();
        Scene.Tweens().ShakePosition(Transform, ShakeDuration, new Vector3(ShakeStrength), ShakeVibratio, 90f, fadeOut: true);
        HazardSound.PlayAt(this, _damageSound);
        FillAngry?.Trigger(player);
        if (Health > 0) return;
        Log.Info($"OnDestroyed.Invoke(); ({OnDestroyed?.ListenerCount ?? 0})");
        OnDestroyed?.Invoke();
    }
}
