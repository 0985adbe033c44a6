using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Audio;

/// <summary>The ears of the scene, usually on the camera. When several are enabled the one enabled last hears.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => Scene.GetModule<AudioScene>().AddListener(this);
    protected internal override void OnDisable() => Scene.GetModule<AudioScene>().RemoveListener(this);
}
