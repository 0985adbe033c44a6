using Duskhouse.Platform;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Level;

/// <summary>
/// A small glowing padlock that shows where the generator locked something (a door, a drawer, an ending), so a
/// locked door reads as locked before it has a door of its own; one glow for a key lock, another for a bolt. It
/// hides again when the lock opens. Its template is "lock.marker".
/// </summary>
public sealed class HouseLockMarker : Component
{
    /// <summary>The padlock's glow for a lock that wants an item.</summary>
    [Required] public Color KeyColor;
    /// <summary>The padlock's glow for a drawn bolt.</summary>
    [Required] public Color BoltColor;
    /// <summary>The padlock, hidden until a lock shows it.</summary>
    public MeshRenderer? Shape;

    public bool IsShown => Shape != null && Shape.SceneObject.ActiveSelf;

    // A hidden padlock is painted for a key already, as every marker starts out as one.
    protected override void Awake()
    {
        if (!IsShown) Paint(KeyColor);
    }

    public void Show(bool bolt)
    {
        if (Shape == null) return;
        Paint(bolt ? BoltColor : KeyColor);
        Shape.SceneObject.SetActive(true);
    }

    public void Hide() => Shape?.SceneObject.SetActive(false);

    /// <summary>The body a shade of the glow, so the padlock reads as a solid thing that shines.</summary>
    private void Paint(Color glow)
    {
        if (Shape == null) return;
        Shape.Material.Color = new Color(glow.R * 0.6f, glow.G * 0.6f, glow.B * 0.6f);
        Shape.Material.Emission = glow;
    }
}
