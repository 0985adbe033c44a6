using System.Numerics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Rendering;

/// <summary>
/// The light of one room: an axis-aligned box with the ambient of the room lit and dark. Surfaces inside it take its
/// ambient (blended across doorways), and lights under its object light only this room, since walls cast no shadows.
/// The static renderers under it are merged together as one render group.
/// </summary>
public sealed class LightZone : Component
{
    /// <summary>The room this is the light of, for the game's lookups; may be empty.</summary>
    public string RoomId = "";
    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 Center;
    /// <summary>Size of the box in the object's local space; the world box holds it after the object's transform.</summary>
    public Vector3 Size = new(4f, 2.8f, 4f);
    /// <summary>Whether the room's light is on; switch it with the room's lamps.</summary>
    public bool IsLit = true;
    /// <summary>Ambient while lit: warm, like lamp light bounced off wallpaper.</summary>
    public Color LitAmbient = new(0.2f, 0.15f, 0.1f);
    /// <summary>Ambient while dark: near black, so the flashlight matters.</summary>
    public Color DarkAmbient = new(0.011f, 0.011f, 0.015f);

    private int _boundsVersion = -1;
    private Vector3 _min, _max, _center, _size;

    /// <summary>The ambient the room has now.</summary>
    public Color Ambient => IsLit ? LitAmbient : DarkAmbient;

    /// <summary>World-space corners of the zone's box.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var t = Transform;
            // Recomputed only when the object or the box moved; the renderer asks every frame.
            if (t.Version != _boundsVersion || Center != _center || Size != _size)
            {
                _center = Center;
                _size = Size;
                _boundsVersion = t.Version;
                var m = t.LocalToWorld;
                var c = Vector3.Transform(Center, m);
                var e = Vector3.Abs(Size) * 0.5f;
                var x = MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z;
                var y = MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z;
                var z = MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z;
                var ext = new Vector3(x, y, z);
                _min = c - ext;
                _max = c + ext;
            }
            return (_min, _max);
        }
    }

    /// <summary>Inside or on the box.</summary>
    public bool Contains(Vector3 point)
    {
        var (min, max) = Bounds;
        return point.X >= min.X && point.Y >= min.Y && point.Z >= min.Z &&
               point.X <= max.X && point.Y <= max.Y && point.Z <= max.Z;
    }

    /// <summary>The zone a scene object belongs to: the nearest on it or an ancestor, or none.</summary>
    public static LightZone? Of(SceneObject sceneObject)
    {
        for (var t = sceneObject.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<LightZone>() is { } zone) return zone;
        return null;
    }

    protected internal override void OnEnable() => Scene.GetModule<RenderScene>().Add(this);
    protected internal override void OnDisable() => Scene.GetModule<RenderScene>().Remove(this);
}
