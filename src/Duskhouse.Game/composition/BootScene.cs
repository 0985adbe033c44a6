using System.Numerics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Composition;

/// <summary>The start-up scene: a camera on darkness and the launcher that moves on to the menu.</summary>
internal static class BootScene
{
    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0, 1.6f, -4);
        camera.AddComponent<Camera>();

        scene.CreateObject("Launcher").AddComponent<BootLauncher>();
    }
}
