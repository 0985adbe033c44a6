using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Level;

/// <summary>
/// A template set down in a room: a trap (its root carries a TrapSpawner) or a hiding-place spawner (a
/// HideZoneSpawner). The set-up decides each game whether it is armed or made.
/// </summary>
[Serializable]
public sealed class HouseLevelSpot
{
    /// <summary>The name locks and presets call a puzzle by ("safe"); other spots need none.</summary>
    public string? Id;
    [Duskhouse.Platform.Content.Required] public string Room = "";
    [Duskhouse.Platform.Content.Required] public SceneObject Template = null!;
    /// <summary>[x, z] on the plan.</summary>
    public float[] At = Array.Empty<float>();
    /// <summary>Height above the room's floor (a table top).</summary>
    public float Y;
    /// <summary>Degrees about up; 0 keeps the template's front facing north.</summary>
    public float Turn;
    /// <summary>[x, z] scale of a trap's volume to fit its room; 1 when left out.</summary>
    public float[]? Scale;
    /// <summary>The safe (a puzzle's Id) whose code a slide projector throws on its screen.</summary>
    public string? Shows;
}
