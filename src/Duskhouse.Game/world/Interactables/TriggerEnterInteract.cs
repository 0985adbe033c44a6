using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.Interactables;

/// <summary>Interacts for the player when the player's body walks into its trigger volume or bumps into it.</summary>
public sealed class TriggerEnterInteract : Component, ITriggerReceiver, ICollisionReceiver
{
    public void OnTriggerEnter(Collider other) => InteractWith(other.HitObject);

    public void OnCollisionEnter(Collision collision) => InteractWith(collision.SceneObject);

    private void InteractWith(SceneObject? body)
    {
        var controller = body?.GetComponent<PlayerController>();
        if (controller != null) SendMessage(InteractableObject.InteractMessage, controller);
    }
}
