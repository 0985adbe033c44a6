namespace Duskhouse.Platform.Physics;

/// <summary>
/// Collision callbacks for our own components, delivered when a rigid body starts or stops touching another
/// collider. Components that do not implement it receive the named messages "OnCollisionEnter" and
/// "OnCollisionExit" with a <see cref="Collision"/> argument instead.
/// </summary>
public interface ICollisionReceiver
{
    void OnCollisionEnter(Collision collision) { }

    void OnCollisionExit(Collision collision) { }
}
