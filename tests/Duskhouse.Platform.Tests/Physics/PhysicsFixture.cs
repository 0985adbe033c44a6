/*
 * Gives physics tests a fresh world with one scene, plus builders for boxes, spheres, bodies and
 * controllers. xUnit creates a new instance of the test class for each case, so derived tests
 * share no state, and Dispose unloads the scene afterwards. Tests usually build geometry first,
 * then advance it with Walk or by stepping World directly.
 */
using System.Numerics;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Tests.Physics;

/// <summary>A world with one scene and helpers that build small physics fixtures inline.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected PhysicsFixture()
    {
        World = new World();
        Scene = World.CreateScene("physics");
        Physics = Scene.GetModule<PhysicsScene>();
    }

    protected World World { get; }
    protected Scene Scene { get; }
    protected PhysicsScene Physics { get; }

    public void Dispose()
    {
        World.UnloadScene(Scene);
        GC.SuppressFinalize(this);
    }

    protected BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false, Vector3 euler = default)
    {
        var o = Scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    protected SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = position;
        var s = o.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return s;
    }

    /// <summary>A dynamic box body resting wherever it is put.</summary>
    protected Rigidbody BoxBody(string name, Vector3 position, Vector3 size, float mass = 1)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>
    /// The box is 1 thick and centred half a unit down, so its top lies exactly at y. The default
    /// size reaches 20 from the origin on either side.
    /// </summary>
    protected BoxCollider Floor(float y = 0, float size = 40) => Box("floor", new Vector3(0, y - 0.5f, 0), new Vector3(size, 1, size));

    /// <summary>A player-sized controller standing with its feet at <paramref name="feet"/>.</summary>
    protected CharacterController Controller(Vector3 feet, float height = 1.8f, float radius = 0.35f)
    {
        var o = Scene.CreateObject("player");
        // The extra 0.02 equals the skin width set below, so the capsule starts one skin above the
        // surface.
        o.Transform.Position = feet + new Vector3(0, height / 2 + 0.02f, 0);
        var cc = o.AddComponent<CharacterController>();
        cc.Height = height;
        cc.Radius = radius;
        cc.SkinWidth = 0.02f;
        return cc;
    }

    protected static float Feet(CharacterController cc) => cc.Transform.Position.Y - cc.Height / 2;

    /// <summary>Runs frames of 1/30 s, moving the controller by <paramref name="velocity"/> with gravity each frame.</summary>
    protected void Walk(CharacterController cc, Vector3 velocity, float seconds, float gravity = -10f)
    {
        // Rounding keeps a product such as 0.3 * 30 from losing a frame if it lands just under 9.
        var frames = (int)MathF.Round(seconds * 30);
        for (var i = 0; i < frames; i++)
        {
            World.Step(1f / 30f);
            // Gravity acts here as a constant speed, not an acceleration: the default lowers the
            // controller by a third of a metre per frame, so a 2 m drop takes about six frames.
            cc.Move((velocity + new Vector3(0, gravity, 0)) / 30f);
        }
    }
}
