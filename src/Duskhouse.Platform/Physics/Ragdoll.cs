using System.Numerics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Physics;

/// <summary>
/// Turns a rig's limbs (the child objects below this one that carry a solid collider) into jointed rigid bodies,
/// and back. While limp the bodies fall and collide and drive the limb transforms; while animated they are
/// kinematic, follow the animated limbs and touch nothing. Limbs that already carry a rigid body or a joint keep
/// them; the others get a body weighted by volume and a cone joint to the nearest limb above them.
/// </summary>
public sealed class Ragdoll : Component
{
    /// <summary>Mass shared among the limbs that get a generated body, by the volume of their colliders.</summary>
    public float TotalMass = 60f;

    /// <summary>Swing and twist limits, in degrees, of the generated joints.</summary>
    public float SwingLimit = 45f;

    public float TwistLimit = 20f;

    /// <summary>Starts limp instead of animated.</summary>
    public bool StartLimp;

    private readonly List<Rigidbody> _bodies = new();
    private bool _built;
    private bool _limp;

    public IReadOnlyList<Rigidbody> Bodies
    {
        get
        {
            Build();
            return _bodies;
        }
    }

    public bool IsLimp => _limp;

    protected internal override void Start()
    {
        Build();
        if (StartLimp) GoLimp(Vector3.Zero);
        else Animate();
    }

    /// <summary>Lets the limbs fall from their current pose, all moving at <paramref name="velocity"/> to begin with.</summary>
    public void GoLimp(Vector3 velocity)
    {
        Build();
        _limp = true;
        foreach (var rb in _bodies)
        {
            if (!rb.IsAlive) continue;
            rb.IsKinematic = false;
            rb.DetectCollisions = true;
            rb.Velocity = velocity;
            rb.AngularVelocity = Vector3.Zero;
            rb.WakeUp();
        }
    }

    /// <summary>Hands the limbs back to the animation where they lie.</summary>
    public void Animate()
    {
        Build();
        _limp = false;
        foreach (var rb in _bodies)
        {
            if (!rb.IsAlive) continue;
            rb.IsKinematic = true;
            rb.DetectCollisions = false;
        }
    }

    /// <summary>Finds the limbs and gives each a body and a joint; done once, at the latest when first used.</summary>
    public void Build()
    {
        if (_built) return;
        _built = true;
        var limbs = new List<SceneObject>();
        foreach (var child in Transform.Children) Collect(child.SceneObject, limbs);

        var volumes = new float[limbs.Count];
        var totalVolume = 0f;
        for (var i = 0; i < limbs.Count; i++)
        {
            if (limbs[i].GetComponent<Rigidbody>() != null) continue;
            volumes[i] = Volume(limbs[i]);
            totalVolume += volumes[i];
        }
        for (var i = 0; i < limbs.Count; i++)
        {
            var limb = limbs[i];
            var rb = limb.GetComponent<Rigidbody>();
            if (rb == null)
            {
                rb = limb.AddComponent<Rigidbody>();
                rb.Mass = totalVolume > 0 ? MathF.Max(TotalMass * volumes[i] / totalVolume, 0.1f) : MathF.Max(TotalMass / limbs.Count, 0.1f);
                rb.IsKinematic = true;
                rb.DetectCollisions = false;
                rb.AngularDrag = 0.5f;
            }
            _bodies.Add(rb);
            if (limb.GetComponent<Joint>() != null) continue;
            var parent = ParentBody(limb);
            if (parent == null) continue;
            var joint = limb.AddComponent<ConeJoint>();
            joint.ConnectedBody = parent;
            joint.Anchor = Vector3.Zero;
            joint.Axis = LimbAxis(limb);
            joint.SwingLimit = SwingLimit;
            joint.TwistMin = -TwistLimit;
            joint.TwistMax = TwistLimit;
        }
    }

    private static void Collect(SceneObject o, List<SceneObject> limbs)
    {
        var c = o.GetComponent<Collider>();
        if (c != null && !c.IsTrigger && c is not CharacterController) limbs.Add(o);
        foreach (var child in o.Transform.Children) Collect(child.SceneObject, limbs);
    }

    private Rigidbody? ParentBody(SceneObject limb)
    {
        for (var t = limb.Transform.Parent; t != null && t != Transform; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null) return rb;
        }
        return null;
    }

    // Limbs hang along the line from their pivot to their collider's centre; the twist turns about it.
    private static Vector3 LimbAxis(SceneObject limb)
    {
        var c = limb.GetComponent<Collider>()!;
        return c.Center.LengthSquared() > 1e-8f ? Vector3.Normalize(c.Center) : Vector3.UnitY;
    }

    private static float Volume(SceneObject limb)
    {
        var total = 0f;
        foreach (var c in limb.GetComponents<Collider>())
            if (!c.IsTrigger) total += c.ComputeGeometry().Volume();
        return total;
    }
}
