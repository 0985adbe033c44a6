using Duskhouse.Interactables;
using Duskhouse.Platform.Animation;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.Weapons;

/// <summary>
/// Turns the gun beside it into a pistol: its shots spend the player's pistol cartridges rather than shells, the
/// cartridges left show in the pistol, and when the last is fired the pistol is put away for good.
/// </summary>
public sealed class PistolWeaponItem : Component
{
    /// <summary>Seconds after the last shot before the pistol is lowered.</summary>
    public float HideTimeout = 0.6f;
    /// <summary>Seconds the lowering takes before the pistol is gone.</summary>
    public float RemoveTimeout = 0.5f;
    public string HideAnimName = "pistol_hide";
    /// <summary>The visible cartridges, in the order they are spent from the last.</summary>
    public List<SceneObject> Bullets = new();
    public Animator? Animator;
    public string WeaponShootAnimName = "shoot";

    private ShotgunWeapon? _weapon;
    private bool _isHidden;

    public bool IsHidden => _isHidden;

    // The player is found when the pistol starts rather than injected: pistols also lie in scenes without one.
    protected override void Start()
    {
        _weapon = GetComponent<ShotgunWeapon>();
        if (_weapon != null) _weapon.IsInfinity = true;
        if (Scene.FindComponent<PlayerController>() is { } controller) UpdateBullets(controller);
    }

    private static int AmmoOf(PlayerController controller) => controller.GetComponent<PlayerPistolAmmo>()?.Ammo ?? 0;

    public void UpdateBullets(PlayerController controller)
    {
        var n = AmmoOf(controller);
        for (var i = 0; i < Bullets.Count; i++)
            if (Bullets[i] != null) Bullets[i].SetActive(i < n);
        if (n == 0 && _weapon != null) _weapon.IsInfinity = false;
    }

    public void OnShoot(PlayerController controller)
    {
        if (Animator != null && Animator.HasState(0, Animator.StringToHash(WeaponShootAnimName))) Animator.Play(WeaponShootAnimName, 0, 0f);
        // The count before this shot: the last cartridge stays in view while the pistol is lowered.
        UpdateBullets(controller);
        var ammo = controller.GetComponent<PlayerPistolAmmo>();
        if (ammo == null) return;
        ammo.Ammo -= 1;
        if (ammo.Ammo > 0 || _isHidden) return;
        _isHidden = true;
        StartRoutine(Hide(controller));
    }

    private System.Collections.IEnumerator Hide(PlayerController controller)
    {
        yield return new Platform.Runtime.WaitForSeconds(HideTimeout);
        var interactable = GetComponent<InteractableObject>();
        controller.WarningMessage(PlayerController.EmptyWarning, interactable?.Info?.Icon);
        HandsAnimation.Play(controller, HideAnimName, 0.1f);
        if (GetComponent<Core.Weapon>() is { } weapon) weapon.PlayMotion(weapon.HideAction);
        yield return new Platform.Runtime.WaitForSeconds(RemoveTimeout);
        if (controller.ActiveInteractable is { } held && ReferenceEquals(held.SceneObject, SceneObject))
        {
            controller.CancelInteract();
            held.Enabled = false;
        }
        // Held by the pawn's hands, the pistol leaves them with its item: gone from the inventory, its view goes too.
        else if (controller.GetComponent<Core.Pawn>() is { } pawn && pawn.Weapon.CurrentValue is { } view &&
                 ReferenceEquals(view.SceneObject, SceneObject) && view.Info != null)
            pawn.Inventory?.TakeItem(view.Info, 1);
    }
}
