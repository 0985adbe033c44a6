/*
 * Lays out a still scene in one pass: light, fog and camera first, then the floor, then the
 * catalogue's items in rows with the hiding places in a line behind them. What appears is read
 * from the content library, so the library must hold the item catalogue and the templates when
 * Build runs. The scene has no per-frame code of its own here.
 */
using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using LevelGraph;

namespace Duskhouse.Dev;

/// <summary>
/// Every item of the catalogue on a dark floor under a torch-like spot light, with the hiding places behind them:
/// a place to check that kinds tell apart in the dark (`--scene item-gallery`).
/// </summary>
public static class ItemGalleryScene
{
    public const string Name = "item-gallery";
    private const int PerRow = 8;

    public static void Build(Scene scene, ContentLibrary library)
    {
        var render = scene.GetModule<RenderScene>();
        render.AmbientColor = new Color(0.02f, 0.02f, 0.03f);
        // Fog starts beyond the middle of the hiding-place line, which is about 5 units from the
        // camera.
        render.FogStart = 6f;
        render.FogEnd = 14f;

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0, 1.5f, -2.2f);
        camera.Transform.LookAt(new Vector3(0, 0, 0.9f));
        camera.AddComponent<Camera>().FieldOfView = 60f;
        var torch = camera.AddComponent<Light>();
        torch.Type = LightType.Spot;
        torch.SpotAngle = 70f;
        torch.Range = 8f;
        torch.Intensity = 1.1f;
        torch.Color = new Color(1f, 0.93f, 0.8f);

        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.05f, 1.5f);
        floor.Transform.LocalScale = new Vector3(8, 0.1f, 6);
        floor.AddComponent<BoxCollider>();
        var fr = floor.AddComponent<MeshRenderer>();
        fr.Static = true;
        fr.Material = new Material { Name = "Gallery floor", Color = new Color(0.32f, 0.25f, 0.18f), Texture = "wood" };

        var kinds = library.GetAsset<ObjectInfoProvider>("items").Data;
        for (var i = 0; i < kinds.Count; i++)
        {
            var item = scene.Instantiate(kinds[i].Template);
            // Columns are centred on x = 0 and whole-number division picks the row: i = 9 gives
            // column 1, row 1, so x = -1.05 and z = 0.45.
            item.Transform.Position = new Vector3((i % PerRow - (PerRow - 1) / 2f) * 0.42f, 0.05f, i / PerRow * 0.45f);
            item.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f * (i % 3 - 1));
        }

        var x = -2.4f;
        // Sorted, so the places stand in the same order however the library lists its ids.
        foreach (var id in library.TemplateIds.Where(t => t.StartsWith("hz.", StringComparison.Ordinal)).Order())
        {
            var zone = scene.Instantiate(library.GetTemplate(id));
            zone.Transform.Position = new Vector3(x, 0, 2.6f);
            x += 0.95f;
        }
    }
}
