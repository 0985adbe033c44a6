using Core.Signals;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using Duskhouse.Player;

namespace Duskhouse.AI;

/// <summary>
/// A noise source on an interactable object or on a room: feeds the monster's anger while it is away, and can call
/// a present monster to the player.
/// </summary>
public sealed class InteractFillAngry : Component
{
    /// <summary>How much one noise adds to the anger meter.</summary>
    public float FillValue = 1f;
    /// <summary>Whether the noise calls a present monster to the player.</summary>
    public bool CallMonsterWhenIsActive = true;

    private EventBus _signalBus = null!;

    /// <summary>Components found in the scene are injected by the anger logic when the scene starts.</summary>
    public void Construct(EventBus signalBus) => _signalBus = signalBus;

    /// <summary>Makes the noise on behalf of <paramref name="controller"/>.</summary>
    public void Trigger(PlayerController? controller) =>
        _signalBus.Fire(new FillAngrySignal { FillAngry = this, Owner = controller });
}
