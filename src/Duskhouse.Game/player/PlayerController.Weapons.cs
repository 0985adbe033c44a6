using System.Numerics;
using Duskhouse.Platform;

namespace Duskhouse.Player;

// The weapon in the pawn's hands: the use action fires it when the hands hold no object, a shot kicks the view,
// and an object taken into the hands lowers the weapon until the hands are empty again.
public sealed partial class PlayerController
{
    public const string NextWeaponButtonKey = "NextWeapon";
    public const string PreviousWeaponButtonKey = "PreviousWeapon";
    public const string WeaponScrollAxisKey = "Mouse ScrollWheel";

    /// <summary>Degrees per second the view settles back after a kick.</summary>
    public float RecoilRecoverySpeed = 14f;

    private float _recoilPitch;
    private LevelGraph.ObjectInfo? _loweredWeapon;
    private Core.Pawn? _pawn;
    private bool _pawnLooked;

    private Core.Pawn? WeaponPawn
    {
        get
        {
            if (!_pawnLooked || _pawn is { IsAlive: false })
            {
                _pawnLooked = true;
                _pawn = GetComponent<Core.Pawn>();
            }
            return _pawn;
        }
    }

    /// <summary>The use action with empty hands: the pawn's weapon is used, unless it is still being taken or hidden.</summary>
    public void UseWeapon()
    {
        if (!IsAliveForInteraction || _activeInteractable != null) return;
        var pawn = WeaponPawn;
        if (pawn == null || pawn.IsSwitchingWeapon || pawn.Weapon.CurrentValue is not { } weapon) return;
        weapon.SendMessage(Interactables.UseableObject.OnUseMessage, this);
    }

    /// <summary>
    /// Takes the next (<paramref name="step"/> 1) or the previous (-1) of the carried weapons, wrapping round; with
    /// none in the hands, the first. Nothing while the hands hold an object.
    /// </summary>
    public void ChangeWeapon(int step)
    {
        var pawn = WeaponPawn;
        if (pawn == null || _activeInteractable != null || !IsAliveForInteraction) return;
        var weapons = pawn.Weapons;
        if (weapons.Count == 0) return;
        var current = pawn.CurrentWeapon.CurrentValue;
        var next = current < 0 ? 0 : ((current + step) % weapons.Count + weapons.Count) % weapons.Count;
        pawn.TakeWeapon(weapons[next]);
    }

    private void UpdateWeaponChoice()
    {
        if (ButtonDown(NextWeaponButtonKey)) ChangeWeapon(1);
        else if (ButtonDown(PreviousWeaponButtonKey)) ChangeWeapon(-1);
        else if (!ButtonsBlocked && _input != null && _input.HasAxis(WeaponScrollAxisKey))
        {
            var wheel = _input.GetAxisRaw(WeaponScrollAxisKey);
            if (wheel > 0) ChangeWeapon(1);
            else if (wheel < 0) ChangeWeapon(-1);
        }
    }

    /// <summary>A shot's kick: the view pitches up by <paramref name="pitch"/> degrees and settles back; the hands are shoved back.</summary>
    public void AddRecoil(float pitch, float handsKick)
    {
        _verticalTurnAmount = Math.Clamp(_verticalTurnAmount - pitch, -90f, 90f);
        _recoilPitch += pitch;
        if (_lookAtPoint != null) AimAtPitch();
        if (_handsRoot != null) _handsRoot.LocalPosition += new Vector3(0, 0, -handsKick);
    }

    private void AimAtPitch() =>
        _lookAtPoint!.LocalPosition = Vector3.Transform(new Vector3(0, 0, 2), Quaternion.CreateFromAxisAngle(Vector3.UnitX, _verticalTurnAmount * MathUtil.Deg2Rad));

    private void UpdateRecoil(float dt)
    {
        if (_recoilPitch <= 0) return;
        var step = MathF.Min(_recoilPitch, RecoilRecoverySpeed * dt);
        _recoilPitch -= step;
        _verticalTurnAmount = Math.Clamp(_verticalTurnAmount + step, -90f, 90f);
        if (_lookAtPoint != null && _lookPosition == null) AimAtPitch();
    }

    /// <summary>An object in the hands puts the weapon away; empty hands take it back if it is still carried.</summary>
    private static void LowerWeaponForHeldObject(PlayerController controller)
    {
        var pawn = controller.WeaponPawn;
        if (pawn == null) return;
        if (controller._activeInteractable != null)
        {
            if (pawn.Weapon.CurrentValue?.Info is not { } held) return;
            controller._loweredWeapon = held;
            pawn.TakedownWeapon();
        }
        else if (controller._loweredWeapon is { } lowered)
        {
            controller._loweredWeapon = null;
            if (pawn.Inventory != null && pawn.Inventory.ItemNum(lowered) > 0) pawn.TakeWeapon(lowered);
        }
    }
}
