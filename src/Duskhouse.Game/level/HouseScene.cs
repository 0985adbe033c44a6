using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Level;

/// <summary>Fills a scene with a house from content/houses/ and, unless a player will stand there, a camera at eye height in its start room.</summary>
public static class HouseScene
{
    public const string FolderName = "houses";
    public const string FurnitureFile = "furniture.yaml";
    public const float EyeHeight = 1.6f;

    public static HouseBuild Build(Scene scene, string contentRoot, string houseName, bool placeCamera = true)
    {
        var furniture = HouseFile.LoadFurnitureOf(contentRoot);
        var house = HouseFile.LoadHouseOf(contentRoot, houseName);
        var build = HouseBuilder.Build(scene, house, furniture);
        // The dark between lamps is the point; only a trace of ambient keeps shapes readable.
        scene.GetModule<RenderScene>().AmbientColor = new Color(0.035f, 0.035f, 0.045f);
        if (placeCamera) PlaceCamera(scene, build.Start);
        return build;
    }

    private static void PlaceCamera(Scene scene, HouseRoom start)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        var spawn = start.SpawnPoint!;
        camera.Transform.SetPositionAndRotation(spawn.Position + new Vector3(0, EyeHeight, 0), spawn.Rotation);
        camera.AddComponent<Camera>();
    }
}
