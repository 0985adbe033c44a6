using System.Numerics;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Level;

/// <summary>
/// Marks a built room: its plan rectangle and height, the trigger volume that tells who is inside, where the player
/// appears, and the child holding its lights, so the level graph can hang its room logic on it.
/// </summary>
public sealed class HouseRoom : Component
{
    public string Id = "";
    public string DisplayName = "";
    /// <summary>Height of the floor's top.</summary>
    public float FloorHeight;
    /// <summary>Floor to ceiling.</summary>
    public float Height;
    /// <summary>Plan rectangle corners (x, z).</summary>
    public Vector2 Min;
    public Vector2 Max;
    /// <summary>A trigger box on the "Triggers" layer filling the room.</summary>
    public BoxCollider? TriggerVolume;
    public Transform? SpawnPoint;
    /// <summary>The child that holds the room's lights and lamp renderers; switching the room's light acts on it.</summary>
    public SceneObject? LightGroup;
    /// <summary>Switches the room's ambient, lamps and shades together.</summary>
    public LevelGraph.LightmapGroup? LightSwitch;

    /// <summary>Whether a world point is inside the room's box.</summary>
    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Z >= Min.Y && p.Z <= Max.Y && p.Y >= FloorHeight - 0.01f && p.Y <= FloorHeight + Height;
}
