using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Game;

/// <summary>Beside a shotgun: it needs no shells while the player has chosen the infinite-shotgun mode.</summary>
public sealed class InfinityShotgun : Component
{
    [Platform.Content.Required] public GameMutatorBase OwnedMutator = null!;

    // Looked up, not required: a shotgun also lies in scenes that play no game (the galleries, the weapon bench).
    public void Construct(Platform.Injection.DiContainer container)
    {
        if (OwnedMutator == null || container.TryResolve<GameMutatorsProvider>() is not { } mutators ||
            !mutators.HasProvider(OwnedMutator.GetType())) return;
        if (GetComponent<Weapons.ShotgunWeapon>() is { } shotgun) shotgun.IsInfinity = true;
    }
}
