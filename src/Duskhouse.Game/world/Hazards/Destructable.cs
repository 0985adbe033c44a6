using Duskhouse.AI;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Hazards;

/// <summary>
/// A breakable thing (a vase, a bottle): hit hard enough, by a fall or a blow, it turns into its broken version with
/// a crash the monster may hear.
/// </summary>
public sealed class Destructable : Component, ICollisionReceiver, IContentChecked
{
    /// <summary>Impact speed (relative, units a second) it takes to break it.</summary>
    public float DestructFactor = 1f;
    public string DestructSound = "";
    /// <summary>The broken version, made where this stood.</summary>
    public SceneObject? DestructTemplate;
    public HazardAction? DestructAction;
    public InteractFillAngry? FillAngry;

    private AudioClip? _destructSound;
    private bool _hasDestructed;

    /// <summary>It broke; the argument is the broken version, or none.</summary>
    public event Action<SceneObject?>? OnDestruct;

    public bool HasDestructed => _hasDestructed;

    public void Construct(AudioClipLibrary clips) => _destructSound = HazardSound.Find(clips, DestructSound, this, nameof(DestructSound));

    public void CheckContent(Action<string, string> report)
    {
        if (DestructTemplate == null) report(nameof(DestructTemplate), "a breakable thing needs its broken version.");
        if (!(DestructFactor > 0)) report(nameof(DestructFactor), $"the impact speed that breaks it must be above 0, got {DestructFactor}.");
    }

    void ICollisionReceiver.OnCollisionEnter(Collision collision)
    {
        if (!_hasDestructed && collision.RelativeVelocity.Length() > DestructFactor) Destruct();
    }

    /// <summary>A blow (the knife).</summary>
    public void Damage() => Destruct();

    public void Destruct()
    {
        if (_hasDestructed) return;
        SceneObject? broken = null;
        if (DestructTemplate != null) broken = Scene.Instantiate(DestructTemplate, Transform.Position, Transform.Rotation);
        if (_destructSound != null) AudioSource.PlayClipAtPoint(Scene, _destructSound, Transform.Position);
        FillAngry?.Trigger(HazardSound.Player(Scene));
        DestructAction?.Invoke();
        _hasDestructed = true;
        OnDestruct?.Invoke(broken);
        SceneObject.Destroy();
    }
}
