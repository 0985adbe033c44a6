using Duskhouse.Platform.Mathematics;
using System.Numerics;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.Game.Tests.Player;

/// <summary>A world with one scene and its scope, a floor and helpers to build small fixtures inline around the player.</summary>
public abstract class PlayerFixture : IDisposable
{
    protected const float Frame = 1f / 60f;

    /// <param name="random">The scope's random source, for fixtures whose draws a test relies on.</param>
    protected PlayerFixture(RandomService? random = null)
    {
        LayersHelper.Define();
        World = new World();
        Scene = World.CreateScene("player");
        Scope = new FixtureScope(Scene, random);
    }

    protected World World { get; }
    protected Scene Scene { get; }
    private protected FixtureScope Scope { get; }

    public virtual void Dispose()
    {
        World.UnloadScene(Scene);
        Scope.Dispose();
        GC.SuppressFinalize(this);
    }

    protected BoxCollider Box(string name, Vector3 center, Vector3 size)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = center;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// The box is one unit thick and centred at -0.5, so its top lies at y = 0 and feet placed at
    /// height zero stand on it.
    /// </summary>
    protected void Floor(float size = 60f) => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(size, 1f, size));

    /// <summary>The player standing on the floor, driven by calls rather than devices.</summary>
    protected PlayerController Player(Vector3 feet, float yaw = 0f)
    {
        var player = TestPlayer.Create(Scene, feet, yaw);
        World.RunFor(0.5f, Frame);
        return player;
    }

    /// <summary>
    /// The vertical part is left out, so falling or stepping does not count as walking speed.
    /// </summary>
    protected static float HorizontalSpeed(PlayerController p) => new Vector2(p.VelocityVector.X, p.VelocityVector.Z).Length();

    protected static float Yaw(Transform t) => Duskhouse.Platform.MathUtil.ToEulerDegrees(t.Rotation).Y;
}
