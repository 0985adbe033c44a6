using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Dev;

/// <summary>
/// The smallest lit scene (`--scene test-room`): a floor, a wall, a table, a ball that falls and two lamps. Tests and
/// benchmarks that want a scene without a house open it, and other development scenes build on it.
/// </summary>
public static class TestRoomScene
{
    public const string Name = "test-room";

    public static void Build(Scene scene)
    {
        scene.GetModule<RenderScene>().AmbientColor = new Color(0.09f, 0.08f, 0.07f);
        var fill = scene.CreateObject("Fill light");
        fill.Transform.Position = new Vector3(-2.5f, 2.2f, -2.5f);
        var fillLight = fill.AddComponent<Light>();
        fillLight.Color = new Color(0.5f, 0.55f, 0.7f);
        fillLight.Intensity = 0.6f;
        fillLight.Range = 9f;
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0, 1.6f, -4);
        camera.AddComponent<Camera>();

        Box(scene, "Floor", new Vector3(0, -0.05f, 0), new Vector3(10, 0.1f, 10), new Color(0.35f, 0.25f, 0.18f))
            .AddComponent<NavMeshSurface>();
        Box(scene, "Back wall", new Vector3(0, 1.4f, 5), new Vector3(10, 2.8f, 0.1f), new Color(0.45f, 0.4f, 0.32f));
        Box(scene, "Table", new Vector3(0, 0.4f, 1), new Vector3(1.6f, 0.8f, 0.9f), new Color(0.4f, 0.22f, 0.1f));
        var ball = scene.CreateObject("Ball");
        ball.Transform.Position = new Vector3(1.5f, 0.5f, 0);
        ball.Transform.LocalScale = new Vector3(0.6f);
        var r = ball.AddComponent<MeshRenderer>();
        r.Shape = MeshShape.Sphere;
        r.Material.Color = new Color(0.7f, 0.1f, 0.1f);
        ball.Transform.Position = new Vector3(1.5f, 1.6f, 0);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();

        var lamp = scene.CreateObject("Lamp");
        lamp.Transform.Position = new Vector3(0, 2.5f, 1);
        var light = lamp.AddComponent<Light>();
        light.Color = new Color(1f, 0.85f, 0.6f);
        light.Range = 8f;
    }

    /// <summary>A static coloured box with its collider: the stuff of test rooms.</summary>
    internal static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, Color color)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Static = true;
        r.Material.Color = color;
        o.AddComponent<BoxCollider>();
        return o;
    }
}
