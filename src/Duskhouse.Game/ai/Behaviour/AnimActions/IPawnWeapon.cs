namespace Core.AnimActions;

/// <summary>What animation actions and events need of a pawn's held weapon; a pawn without one strikes for 1.</summary>
public interface IPawnWeapon
{
    /// <summary>What the held weapon deals in one hit; null while none is held.</summary>
    float? CurrentWeaponDamage { get; }

    /// <summary>The reload's animation event: the held weapon takes its rounds.</summary>
    void ProcessReload();
}
