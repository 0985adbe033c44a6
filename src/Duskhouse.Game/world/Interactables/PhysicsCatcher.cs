using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Interactables;

/// <summary>A volume under the house that returns loose bodies that fell out of it.</summary>
public sealed class PhysicsCatcher : Component, ITriggerReceiver
{
    public Transform? CatchRespawnPoint;

    public void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body == null || CatchRespawnPoint == null) return;
        Log.Info("Out of bounds: " + body.Name);
        body.Transform.Position = CatchRespawnPoint.Position;
        if (!body.IsKinematic) body.Velocity = System.Numerics.Vector3.Zero;
    }
}
