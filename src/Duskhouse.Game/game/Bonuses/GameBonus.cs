using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Game.Bonuses;

/// <summary>
/// One end-of-game bonus of the game scene: its id (also the key of its name), icon and base amount in coins. Each
/// kind decides when it becomes active or inactive; the provider pays the active ones when the game ends.
/// </summary>
public abstract class GameBonus : Component
{
    [Platform.Content.Required] public string Id = "";
    public string? Icon;
    public int PointsBonus;
    /// <summary>The amount is multiplied by the mutators' reward multiplier.</summary>
    public bool UseMultiplier = true;

    public BonusProvider Provider { get; private set; } = null!;

    public void Construct(BonusProvider provider)
    {
        Provider = provider;
        // A bonus made at run time gets its id after it was added; its maker registers it then.
        if (Id.Length > 0) provider.RegisterBonus(this);
    }

    public virtual int CalculatedBonus => PointsBonus;

    public virtual string ViewName => Id.Localize();

    protected Player.PlayerController? FindPlayer() => Scene.FindComponent<Player.PlayerController>();

    protected Game? FindGame() => Scene.FindComponent<Game>();

    public override string ToString() => $"{GetType().Name} '{Id}'";
}
