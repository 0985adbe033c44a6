using Duskhouse.Interactables;
using Duskhouse.Player;

namespace Duskhouse.Game.Bonuses;

/// <summary>A bonus earned by the player's interactions with items: the kinds listen from their start to their end.</summary>
public abstract class InteractBonus : GameBonus
{
    private PlayerController? _player;

    protected override void Start()
    {
        _player = FindPlayer();
        if (_player != null) _player.OnProcessInteract += OnInteract;
        OnStarted();
    }

    protected virtual void OnStarted()
    {
    }

    protected override void OnDestroy()
    {
        if (_player != null) _player.OnProcessInteract -= OnInteract;
    }

    private void OnInteract(PlayerController controller, InteractableObject target)
    {
        if (target.Info is { } info) OnInteract(target, info);
    }

    protected abstract void OnInteract(InteractableObject target, LevelGraph.ObjectInfo info);
}
