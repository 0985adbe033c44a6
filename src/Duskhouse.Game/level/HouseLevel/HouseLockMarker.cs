using Duskhouse.Platform.Content;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Level;

/// <summary>
/// Shows where the generator locked something (a door, a drawer, an ending): a padlock for a lock that wants an
/// item, a slide bolt for a drawn bolt. Both are plain metal, lit like the rest of the room, so a lock is found with
/// the torch rather than seen through the dark. It hides again when the lock opens. Its template is "lock.marker".
/// </summary>
public sealed class HouseLockMarker : Component
{
    /// <summary>The key lock's look, hidden until a lock shows it.</summary>
    [Required] public Transform? Padlock;
    /// <summary>The drawn bolt's look, hidden until a bolt shows it.</summary>
    [Required] public Transform? Bolt;

    public bool IsShown => (Padlock?.SceneObject.ActiveSelf ?? false) || (Bolt?.SceneObject.ActiveSelf ?? false);

    /// <summary>Whether the bolt's look is the one shown.</summary>
    public bool ShowsBolt => Bolt?.SceneObject.ActiveSelf ?? false;

    public void Show(bool bolt)
    {
        Padlock?.SceneObject.SetActive(!bolt);
        Bolt?.SceneObject.SetActive(bolt);
    }

    public void Hide()
    {
        Padlock?.SceneObject.SetActive(false);
        Bolt?.SceneObject.SetActive(false);
    }
}
