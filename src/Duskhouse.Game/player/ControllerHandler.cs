/*
 * Callback shape for handlers that need only the player controller; it returns nothing.
 */
namespace Duskhouse.Player;

public delegate void ControllerHandler(PlayerController controller);
