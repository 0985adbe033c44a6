namespace Duskhouse.Game.Bonuses;

/// <summary>A bonus made while the game runs (one per item kind of a collection), named by <see cref="ViewBonusName"/>.</summary>
public sealed class GenericBonus : GameBonus
{
    public string ViewBonusName = "";

    public override string ViewName => ViewBonusName;
}
