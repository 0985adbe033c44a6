using Duskhouse.AI;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using LevelGraph;

namespace Duskhouse.Weapons;

/// <summary>
/// A gun in the hands: each use fires one shell from the inventory (none when infinite), with a cooldown. The shot
/// is heard wherever the monster is and calls it to the player; what the shot strikes, when it is the monster or a
/// breakable thing, takes the hit.
/// </summary>
public sealed class ShotgunWeapon : Component
{
    public const string OnShootMessage = "OnShoot";
    public const float ShotRadius = 0.2f;

    /// <summary>The shells each shot takes from the inventory.</summary>
    public ObjectInfo? AmmoInfo;
    public string EmptyShotsSound = "";
    public List<string> ShootSounds = new();
    public List<string> LoadShotSounds = new();
    /// <summary>Seconds between shots.</summary>
    public float FireCooldown = 1f;
    public string FireAnimName = "shotgun_fire";
    /// <summary>The muzzle, where the flash is made.</summary>
    public Transform? ShotPoint;
    /// <summary>The flash made at the muzzle (destroys itself); none for no flash.</summary>
    public SceneObject? ShotEffect;
    /// <summary>Made where a shot lands on the monster or a breakable thing.</summary>
    public SceneObject? HitEffect;
    /// <summary>Shots need no shells.</summary>
    public bool IsInfinity;
    /// <summary>Also feeds the monster's anger while it is away from the house; none for a silent gun.</summary>
    public Duskhouse.AI.InteractFillAngry? ShotNoise;

    private float _timer;
    private AudioClipLibrary? _clips;
    private RandomService? _random;

    public float Cooldown => _timer;

    public void Construct(AudioClipLibrary clips, RandomService random)
    {
        _clips = clips;
        _random = random;
        WeaponSounds.Check(this, clips, nameof(EmptyShotsSound), EmptyShotsSound);
        foreach (var s in ShootSounds) WeaponSounds.Check(this, clips, nameof(ShootSounds), s);
        foreach (var s in LoadShotSounds) WeaponSounds.Check(this, clips, nameof(LoadShotSounds), s);
    }

    public void OnUse(PlayerController controller) => Shoot(controller);

    public void Shoot(PlayerController controller)
    {
        var inventory = controller.Inventory;
        if (!IsInfinity && (AmmoInfo == null || inventory == null || !inventory.HasItems(AmmoInfo, 1)))
        {
            WeaponSounds.Play(this, _clips, EmptyShotsSound);
            return;
        }
        if (_timer > 0) return;
        _timer = FireCooldown;
        if (!IsInfinity) inventory!.TakeItem(AmmoInfo!, 1);
        if (ShotEffect != null) MakeFlash(controller);
        // The shot carries through the whole house.
        if (Scene.FindWithTag(MonsterAI.MonsterTag)?.GetComponent<MonsterAI>() is { AttackLogic: { } attack })
            attack.MoveToTarget(controller.Transform.Position);
        ShotNoise?.Trigger(controller);
        WeaponSounds.Play(this, _clips, WeaponSounds.Pick(ShootSounds, _random));
        HandsAnimation.Play(controller, FireAnimName, 0.1f);
        SceneObject.BroadcastMessage(OnShootMessage, controller);
        Hit(controller);
    }

    /// <summary>
    /// The flash at the muzzle; a barrel poking through a wall the player stands against flashes on the player's side
    /// of it, or the light would shine on the far side.
    /// </summary>
    private void MakeFlash(PlayerController controller)
    {
        var at = ShotPoint ?? Transform;
        var position = at.Position;
        var eye = controller.ViewCamera?.Transform.Position ?? controller.Transform.Position;
        if (Scene.GetModule<PhysicsScene>().Linecast(eye, position, out var wall, LayersHelper.EnvironmentLayer, QueryTriggerInteraction.Ignore))
        {
            var back = eye - position;
            position = wall.Point + (back.LengthSquared() > 0 ? System.Numerics.Vector3.Normalize(back) : System.Numerics.Vector3.Zero) * FlashClearance;
        }
        Scene.Instantiate(ShotEffect!, position, at.Rotation).SetActive(true);
    }

    /// <summary>How far in front of a wall a flash pulled back from it is made.</summary>
    public const float FlashClearance = 0.08f;

    /// <summary>The shot's cast along the view and its hit, without shell, sound or flash; benchmarks call it directly.</summary>
    public void Hit(PlayerController controller)
    {
        var camera = controller.ViewCamera;
        if (camera == null) return;
        var view = camera.Transform;
        var physics = Scene.GetModule<PhysicsScene>();
        if (!physics.SphereCast(view.Position, ShotRadius, view.Forward, out var hit, float.PositiveInfinity, LayersHelper.ViewLayer)) return;
        if (WeaponHits.Damage(hit, null, requireTag: true)) WeaponHits.Splash(Scene, HitEffect, hit);
    }

    /// <summary>A shell pushed into the gun (a configured event): only its sound.</summary>
    public void IncreaseAmmo() => WeaponSounds.Play(this, _clips, WeaponSounds.Pick(LoadShotSounds, _random));

    protected override void Update()
    {
        if (_timer > 0) _timer -= Scene.Time.DeltaTime;
    }
}
