/*
 * Carries trigger, collision and controller events from the physics code to the components of a
 * scene object. Trigger and Collision tell the collider's own object first and then the object of
 * its rigid body, while ControllerHit tells the controller's object alone. For each component the
 * loops choose between the receiver interface, called through Guard, and a named message looked up
 * by id, called through Send. The only state is the set of message ids, so the order of calls is
 * the caller's affair.
 */
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Physics;

/// <summary>
/// Picks both the message id and the interface method in TriggerTo, where a value other than Enter
/// or Stay is handled as Exit.
/// </summary>
internal enum TriggerPhase : byte
{
    Enter,
    Stay,
    Exit,
}

/// <summary>
/// Delivers physics callbacks to the components of an object: through the receiver interface when a component
/// implements it, else as the named message, so no component hears the same event twice. Disabled components
/// hear them too, as with any named message.
/// </summary>
internal static class PhysicsMessages
{
    /// <summary>
    /// Names are turned into ids once, when the type is first used, so a delivery looks receivers
    /// up by number and not by string.
    /// </summary>
    private static readonly int TriggerEnterId = ComponentType.MessageId("OnTriggerEnter");
    private static readonly int TriggerStayId = ComponentType.MessageId("OnTriggerStay");
    private static readonly int TriggerExitId = ComponentType.MessageId("OnTriggerExit");
    private static readonly int CollisionEnterId = ComponentType.MessageId("OnCollisionEnter");
    private static readonly int CollisionExitId = ComponentType.MessageId("OnCollisionExit");
    private static readonly int ControllerHitId = ComponentType.MessageId("OnControllerHit");

    /// <summary>Tells <paramref name="self"/>'s object, and its rigid body's object when that is another one.</summary>
    public static void Trigger(Collider self, Collider other, TriggerPhase phase)
    {
        var own = self.SceneObject;
        TriggerTo(own, other, phase);
        var body = self.Attached?.SceneObject;
        // When collider and rigid body sit on the same object, this check keeps that object from
        // hearing the event twice.
        if (body != null && body != own) TriggerTo(body, other, phase);
    }

    public static void Collision(Collider self, Collision collision, bool enter)
    {
        var own = self.SceneObject;
        CollisionTo(own, collision, enter);
        var body = self.Attached?.SceneObject;
        if (body != null && body != own) CollisionTo(body, collision, enter);
    }

    /// <summary>
    /// There is no second delivery to a rigid body's object, because controllers are not attached
    /// to one when PhysicsScene binds them.
    /// </summary>
    public static void ControllerHit(CharacterController controller, ControllerHit hit)
    {
        var o = controller.SceneObject;
        if (o.IsDestroyed) return;
        var list = o.Components;
        var count = list.Count;
        // The count is fixed before the loop, so components added by a receiver wait for the next
        // event. The live count is tested too, because a receiver may shorten the list while the
        // loop runs.
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.Destroyed) continue;
            if (c is IControllerHitReceiver r) Guard(c, r, hit, static (x, h) => x.OnControllerHit(h));
            else if (c.TypeInfo.Receiver(ControllerHitId) is { } m) Send(c, m, hit);
        }
    }

    private static void TriggerTo(SceneObject o, Collider other, TriggerPhase phase)
    {
        if (o.IsDestroyed) return;
        var id = phase switch { TriggerPhase.Enter => TriggerEnterId, TriggerPhase.Stay => TriggerStayId, _ => TriggerExitId };
        var list = o.Components;
        // Receivers may add components; those added during delivery do not get this event.
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            // A receiver earlier in the list may have destroyed this component during the same
            // delivery.
            if (c.Destroyed) continue;
            if (c is ITriggerReceiver r)
            {
                switch (phase)
                {
                    // Receiver and argument go in as parameters, so the static lambdas capture
                    // nothing and a delivery allocates no closure.
                    case TriggerPhase.Enter: Guard(c, r, other, static (x, a) => x.OnTriggerEnter(a)); break;
                    case TriggerPhase.Stay: Guard(c, r, other, static (x, a) => x.OnTriggerStay(a)); break;
                    default: Guard(c, r, other, static (x, a) => x.OnTriggerExit(a)); break;
                }
            }
            else if (c.TypeInfo.Receiver(id) is { } m)
            {
                Send(c, m, other);
            }
        }
    }

    private static void CollisionTo(SceneObject o, Collision collision, bool enter)
    {
        if (o.IsDestroyed) return;
        var id = enter ? CollisionEnterId : CollisionExitId;
        var list = o.Components;
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.Destroyed) continue;
            if (c is ICollisionReceiver r)
            {
                if (enter) Guard(c, r, collision, static (x, a) => x.OnCollisionEnter(a));
                else Guard(c, r, collision, static (x, a) => x.OnCollisionExit(a));
            }
            else if (c.TypeInfo.Receiver(id) is { } m)
            {
                Send(c, m, collision);
            }
        }
    }

    /// <summary>
    /// With ThrowComponentErrors set, an exception runs on to the caller and ends the delivery.
    /// Otherwise it is logged and the loop goes on, so one failing component does not keep the
    /// others from hearing the event.
    /// </summary>
    private static void Guard<TReceiver, TArg>(Component c, TReceiver receiver, TArg arg, Action<TReceiver, TArg> call)
    {
        if (c.Scene.World.ThrowComponentErrors)
        {
            call(receiver, arg);
            return;
        }
        try { call(receiver, arg); }
        catch (Exception e) { Log.Error($"{c} failed", e); }
    }

    /// <summary>
    /// The same error rule as Guard, for receivers found by message id.
    /// </summary>
    private static void Send(Component c, ComponentType.MessageReceiver receiver, object arg)
    {
        if (c.Scene.World.ThrowComponentErrors)
        {
            receiver(c, arg);
            return;
        }
        try { receiver(c, arg); }
        catch (Exception e) { Log.Error($"{c} failed", e); }
    }
}
