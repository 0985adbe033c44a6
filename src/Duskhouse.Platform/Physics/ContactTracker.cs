using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Duskhouse.Platform.Physics;

/// <summary>
/// Turns the simulation's contact pairs into collision-enter and collision-exit callbacks. The library reports
/// pairs while it steps, where no game code may run, so events wait here until the step is over. It reports
/// no end for contacts of removed shapes, so leaving colliders are ended here.
/// </summary>
internal sealed class ContactTracker
{
    private readonly struct Pending((ulong, ulong) key, Collider a, Collider b, bool enter, Vector3 velocityA, Vector3 velocityB, ContactPoint[] forA)
    {
        public readonly (ulong, ulong) Key = key;
        public readonly Collider A = a;
        public readonly Collider B = b;
        public readonly bool Enter = enter;
        public readonly Vector3 VelocityA = velocityA;
        public readonly Vector3 VelocityB = velocityB;
        public readonly ContactPoint[] ForA = forA;
    }

    private readonly Dictionary<(ulong, ulong), (Collider A, Collider B)> _active = new();
    private readonly List<Pending> _events = new();
    private readonly Action<Arbiter> _begin;
    private readonly Action<Arbiter> _end;

    public ContactTracker()
    {
        _begin = OnBegin;
        _end = OnEnd;
    }

    public int ActiveCount => _active.Count;

    public void Watch(JBody body)
    {
        body.BeginCollide += _begin;
        body.EndCollide += _end;
    }

    public void Unwatch(JBody body)
    {
        body.BeginCollide -= _begin;
        body.EndCollide -= _end;
    }

    /// <summary>Delivers what the last step found.</summary>
    public void Flush()
    {
        if (_events.Count == 0) return;
        // Callbacks may end contacts of their own; those go out directly, not through this list.
        var events = _events.ToArray();
        _events.Clear();
        foreach (var e in events)
        {
            // A callback may have taken one side out already; it heard the exit then.
            if (e.Enter && (!_active.TryGetValue(e.Key, out var p) || p.A != e.A || p.B != e.B)) continue;
            Deliver(e);
        }
    }

    /// <summary>Ends the contacts of a collider whose shape leaves the simulation; deliver the result with <see cref="Deliver(List{Exit})"/>.</summary>
    public List<Exit>? Detach(Collider c)
    {
        if (_active.Count == 0) return null;
        List<(ulong, ulong)>? keys = null;
        foreach (var (key, pair) in _active)
            if (pair.A == c || pair.B == c) (keys ??= new List<(ulong, ulong)>()).Add(key);
        if (keys == null) return null;
        var exits = new List<Exit>(keys.Count);
        foreach (var key in keys)
        {
            _active.Remove(key, out var pair);
            exits.Add(new Exit(pair.A, pair.B, VelocityOf(pair.A), VelocityOf(pair.B)));
        }
        return exits;
    }

    public static void Deliver(List<Exit> exits)
    {
        foreach (var e in exits)
            Deliver(new Pending(default, e.A, e.B, false, e.VelocityA, e.VelocityB, Array.Empty<ContactPoint>()));
    }

    internal readonly record struct Exit(Collider A, Collider B, Vector3 VelocityA, Vector3 VelocityB);

    public void Clear()
    {
        _active.Clear();
        _events.Clear();
    }

    private void OnBegin(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = (data.Key.Key1, data.Key.Key2);
        var a = Find(arbiter, data.Key.Key1);
        var b = Find(arbiter, data.Key.Key2);
        if (a == null || b == null) return;
        if (!_active.TryAdd(key, (a, b))) return;

        var bodyA = a.Shape!.RigidBody;
        var body1 = arbiter.Body1;
        var count = 0;
        Span<Vector3> points = stackalloc Vector3[4];
        Span<Vector3> normals = stackalloc Vector3[4];
        var origin = body1.Position.ToV();
        if ((data.UsageMask & ContactData.MaskContact0) != 0) Read(data.Contact0, origin, points, normals, ref count);
        if ((data.UsageMask & ContactData.MaskContact1) != 0) Read(data.Contact1, origin, points, normals, ref count);
        if ((data.UsageMask & ContactData.MaskContact2) != 0) Read(data.Contact2, origin, points, normals, ref count);
        if ((data.UsageMask & ContactData.MaskContact3) != 0) Read(data.Contact3, origin, points, normals, ref count);
        // The library's normal pushes the second body along it; A is pushed the other way when it is the first.
        var sign = bodyA == body1 ? -1f : 1f;
        var forA = count == 0 ? Array.Empty<ContactPoint>() : new ContactPoint[count];
        for (var i = 0; i < count; i++) forA[i] = new ContactPoint(points[i], normals[i] * sign);
        _events.Add(new Pending(key, a, b, true, VelocityOf(a), VelocityOf(b), forA));
    }

    private void OnEnd(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = (data.Key.Key1, data.Key.Key2);
        if (!_active.Remove(key, out var pair)) return;
        _events.Add(new Pending(key, pair.A, pair.B, false, VelocityOf(pair.A), VelocityOf(pair.B), Array.Empty<ContactPoint>()));
    }

    private static void Read(in ContactData.Contact contact, Vector3 origin, Span<Vector3> points, Span<Vector3> normals, ref int count)
    {
        points[count] = origin + contact.RelativePosition1.ToV();
        normals[count] = contact.Normal.ToV();
        count++;
    }

    private static Collider? Find(Arbiter arbiter, ulong shapeId) => Find(arbiter.Body1, shapeId) ?? Find(arbiter.Body2, shapeId);

    private static Collider? Find(JBody body, ulong shapeId)
    {
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            RigidBodyShape s = shapes[i];
            if (s.ShapeId == shapeId) return (s as IColliderShape)?.Owner;
        }
        return null;
    }

    private static Vector3 VelocityOf(Collider c)
    {
        if (c.Attached != null) return c.Attached.Body != null ? c.Attached.VelocityBeforeStep : Vector3.Zero;
        return c is CharacterController cc ? cc.Velocity : Vector3.Zero;
    }

    private static void Deliver(in Pending e)
    {
        var forB = e.ForA.Length == 0 ? e.ForA : new ContactPoint[e.ForA.Length];
        for (var i = 0; i < forB.Length && forB != e.ForA; i++) forB[i] = new ContactPoint(e.ForA[i].Point, -e.ForA[i].Normal);
        PhysicsMessages.Collision(e.A, new Collision(e.B, e.VelocityB - e.VelocityA, e.ForA), e.Enter);
        PhysicsMessages.Collision(e.B, new Collision(e.A, e.VelocityA - e.VelocityB, forB), e.Enter);
    }
}
