using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Game;

/// <summary>
/// Keeps its object (an extra monster, a prop of one mode) in the game only when the game runs a mutator of the
/// kind of <see cref="OwnedMutator"/>, chosen or built into the difficulty. Decided once, at injection.
/// </summary>
public sealed class MutatorListenerTrigger : Component
{
    [Platform.Content.Required] public GameMutatorBase OwnedMutator = null!;

    public bool IsActive { get; private set; }

    public void Construct(Game? game)
    {
        IsActive = game != null && OwnedMutator != null && game.HasMutator(OwnedMutator.GetType());
        SceneObject.SetActive(IsActive);
    }
}
