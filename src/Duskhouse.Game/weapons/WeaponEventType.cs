namespace Core;

/// <summary>When a shot's hit is worked out: at once, or when the model's animation says so.</summary>
public enum WeaponEventType
{
    Instant = 0,
    FromAnimationEvent = 1,
}
