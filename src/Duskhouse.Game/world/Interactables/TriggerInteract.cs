using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.Interactables;

/// <summary>Turns the interactable's messages into the scene's actions: "Interact" runs <see cref="Action"/>, "CancelInteract" <see cref="CancelAction"/>.</summary>
public sealed class TriggerInteract : Component
{
    public event Action? Action;
    public event Action? CancelAction;

    public void Interact(PlayerController controller) => Action?.Invoke();

    public void CancelInteract(PlayerController controller) => CancelAction?.Invoke();
}
