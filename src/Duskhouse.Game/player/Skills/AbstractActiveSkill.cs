using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Player;

/// <summary>A skill the player sets off from the HUD; the HUD lists the enabled ones that report themselves active.</summary>
public abstract class AbstractActiveSkill : Component
{
    public string Id = "";
    public string? Icon;

    public PlayerController? OwnerController { get; private set; }

    protected override void Awake() => OwnerController = GetComponent<PlayerController>();

    /// <summary>How far the skill is charged, 0 to 1.</summary>
    public virtual float PercentValue => 0f;

    public virtual bool IsActive => false;

    public virtual void Activate() { }
}
