/*
 * Callback shape for a player's room change; either room may be null, so handlers must check both.
 */
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Player;

public delegate void ControllerChangeRoomHandler(PlayerController controller, Component? oldRoom, Component? newRoom);
