namespace Core.Extra;

/// <summary>A torch held as a weapon: its ammunition is the batteries loaded into it, reloaded from the owner's grid.</summary>
public sealed class Flashlight : FlashlightBase
{
    private Weapon? _weapon;

    public Weapon? Weapon => _weapon ??= GetComponent<Weapon>();

    public override int Ammo
    {
        get => Weapon?.Ammo.Value ?? 0;
        set
        {
            if (Weapon != null) Weapon.Ammo.Value = value;
        }
    }
}
