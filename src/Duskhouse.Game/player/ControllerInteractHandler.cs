/*
 * Callback shape for an interaction, whose `target` is the event arguments, not the object itself.
 */
using Duskhouse.Interactables;

namespace Duskhouse.Player;

public delegate void ControllerInteractHandler(PlayerController controller, InteractEventArgs target);
