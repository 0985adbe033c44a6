using Duskhouse.Interactables;
using Duskhouse.Progression;
using LevelGraph;

namespace Duskhouse.Game.Bonuses;

/// <summary>
/// One bonus per kind of <see cref="ItemsGroup"/> found in the game; every find also adds the item to the profile's
/// stock for later games.
/// </summary>
public sealed class ItemBonus : InteractBonus
{
    public const string IdPrefix = "bonus.";

    public ObjectInfoGroup? ItemsGroup;

    private SaveGameService _saveGameService = null!;

    public void Construct(SaveGameService saveGameService) => _saveGameService = saveGameService;

    protected override void OnStarted() => CreateGenericBonuses(this, ItemsGroup, UseMultiplier);

    protected override void OnInteract(InteractableObject target, ObjectInfo info)
    {
        if (ItemsGroup == null || Array.IndexOf(ItemsGroup.Infos, info) < 0) return;
        Provider.AddBonus(IdPrefix + info.Identifier);
        _saveGameService.AddValue(SaveKeys.Item(info.Identifier), 1);
    }

    /// <summary>Makes and registers the bonus of each kind of the group on the owner's object.</summary>
    internal static void CreateGenericBonuses(GameBonus owner, ObjectInfoGroup? group, bool useMultiplier)
    {
        if (group == null) return;
        foreach (var info in group.Infos)
        {
            if (info == null || owner.Provider.GetBonus(IdPrefix + info.Identifier) != null) continue;
            var bonus = owner.SceneObject.AddComponent<GenericBonus>();
            bonus.Id = IdPrefix + info.Identifier;
            bonus.Icon = info.Icon;
            bonus.PointsBonus = owner.PointsBonus;
            bonus.UseMultiplier = useMultiplier;
            bonus.ViewBonusName = info.ViewName;
            owner.Provider.RegisterBonus(bonus);
        }
    }
}
