namespace Duskhouse.Platform.Physics;

/// <summary>
/// Told of every collider a character controller touched during a move, once per collider and move, after the
/// move. Components that do not implement it receive the named message "OnControllerHit".
/// </summary>
public interface IControllerHitReceiver
{
    void OnControllerHit(ControllerHit hit);
}
