using Duskhouse.Platform.Injection;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Progression;

namespace Duskhouse.AI;

/// <summary>The armoured skin: blows to the head count for nothing.</summary>
public sealed class HeadshotLogic : Component
{
    public string ProviderId = "skin.monster";
    public string OwnedSkin = "";

    private readonly SkinGate _gate = new();

    public bool IsActive => _gate.IsActive;

    public void Construct(DiContainer container, SaveGameService saveGameService)
    {
        _gate.ProviderId = ProviderId;
        _gate.OwnedSkin = OwnedSkin;
        if (!_gate.Decide(container, saveGameService)) Enabled = false;
    }

    // The head's hitbox is made when the look dresses the rig, which sits before this on the object.
    protected override void Start()
    {
        var trigger = SceneObject.GetComponentInChildren<HeadshotTrigger>(true);
        if (trigger == null) return;
        trigger.Enabled = false;
        trigger.DamageMultiplier = 0;
    }
}
