using Core;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.Weapons;

/// <summary>
/// A knife in the hands: the use action swings it, and a moment into the swing whatever is right in front of the
/// view takes the blow. No second swing starts before the first is over.
/// </summary>
public sealed class KnifeWeapon : Component
{
    /// <summary>Seconds from the start of the swing to the blow.</summary>
    public float ProcessAttackTime = 0.2f;
    /// <summary>Seconds after the blow before the knife can swing again.</summary>
    public float AfterProcessAttackTime = 0.35f;
    /// <summary>Reach of the blow.</summary>
    public float AttackDistance = 1.6f;
    public string AttackAnimName = "knife_attack";
    public string SwingSound = "";
    public string HitSound = "";
    /// <summary>Made where the blow lands on something that took it (a splash on the monster).</summary>
    public SceneObject? HitEffect;

    private PlayerController? _ownerController;
    private bool _isUsing;
    private AudioClipLibrary? _clips;

    public bool IsUsing => _isUsing;

    public void Construct(AudioClipLibrary clips) => _clips = clips;

    public void OnUse(PlayerController controller)
    {
        if (_isUsing) return;
        _ownerController = controller;
        _isUsing = true;
        HandsAnimation.Play(controller, AttackAnimName, 0.1f);
        if (GetComponent<Weapon>() is { } weapon) weapon.PlayMotion(weapon.ShootAction);
        WeaponSounds.Play(this, _clips, SwingSound);
        StartRoutine(Swing());
    }

    private System.Collections.IEnumerator Swing()
    {
        yield return new Platform.Runtime.WaitForSeconds(ProcessAttackTime);
        ProcessHit();
        yield return new Platform.Runtime.WaitForSeconds(AfterProcessAttackTime);
        _isUsing = false;
    }

    private void ProcessHit()
    {
        var camera = _ownerController?.ViewCamera;
        if (camera == null) return;
        var view = camera.Transform;
        var physics = Scene.GetModule<PhysicsScene>();
        if (!physics.Raycast(view.Position, view.Forward, out var hit, AttackDistance, WeaponHits.KnifeLayer)) return;
        if (WeaponHits.Damage(hit, _ownerController, requireTag: false))
        {
            WeaponSounds.Play(this, _clips, HitSound, hit.Point);
            WeaponHits.Splash(Scene, HitEffect, hit);
        }
    }
}
