using Duskhouse.Platform.SceneGraph;

namespace Core.Weapons;

/// <summary>What a projectile knows of the weapon that fired it.</summary>
public sealed class Projectile : Component
{
    private Weapon? _owner;

    public Weapon? Owner => _owner;

    public void Setup(Weapon owner) => _owner = owner;
}
