/*
 * Callback shape that hands over the interactable object directly, declared non-null, with no
 * result to return.
 */
using Duskhouse.Interactables;

namespace Duskhouse.Player;

public delegate void ControllerProcessInteractHandler(PlayerController controller, InteractableObject target);
