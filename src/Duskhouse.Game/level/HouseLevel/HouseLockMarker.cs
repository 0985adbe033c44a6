using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Level;

/// <summary>
/// A small glowing padlock that shows where the generator locked something (a door, a drawer, an ending), so a
/// locked door reads as locked before it has a door of its own; red for a key lock, amber for a bolt. It hides
/// again when the lock opens.
/// </summary>
public sealed class HouseLockMarker : Component
{
    public static readonly Color KeyColor = new(1.6f, 0.15f, 0.1f);
    public static readonly Color BoltColor = new(1.7f, 0.95f, 0.15f);

    public MeshRenderer? Shape;

    public bool IsShown => Shape != null && Shape.SceneObject.ActiveSelf;

    public static HouseLockMarker Create(Scene scene, Transform parent, Vector3 localPosition, string name)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        var marker = obj.AddComponent<HouseLockMarker>();
        var body = scene.CreateObject("Padlock", obj.Transform);
        body.Transform.LocalScale = new Vector3(0.2f, 0.24f, 0.07f);
        var r = body.AddComponent<MeshRenderer>();
        r.Material = new Material { Name = "Padlock", Color = Dim(KeyColor), Emission = KeyColor };
        marker.Shape = r;
        body.SetActive(false);
        return marker;
    }

    public void Show(bool bolt)
    {
        if (Shape == null) return;
        var c = bolt ? BoltColor : KeyColor;
        Shape.Material.Color = Dim(c);
        Shape.Material.Emission = c;
        Shape.SceneObject.SetActive(true);
    }

    private static Color Dim(Color c) => new(c.R * 0.6f, c.G * 0.6f, c.B * 0.6f);

    public void Hide() => Shape?.SceneObject.SetActive(false);
}
