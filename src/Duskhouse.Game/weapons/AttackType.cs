using Duskhouse.Platform.SceneGraph;

namespace Core.Weapons;

/// <summary>What a weapon's shot and reload do, beside the <see cref="Weapon"/> on its object.</summary>
public abstract class AttackType : Component
{
    public virtual void OnProcessReload(Weapon weapon) { }

    public virtual void OnProcessAttack(Weapon weapon) { }
}
