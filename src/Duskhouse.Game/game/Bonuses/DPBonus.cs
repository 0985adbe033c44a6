using Duskhouse.Interactables;
using LevelGraph;

namespace Duskhouse.Game.Bonuses;

/// <summary>Paid once the player has acted on an item of the kind <see cref="ItemId"/>.</summary>
public sealed class DPBonus : InteractBonus
{
    public string ItemId = "";

    protected override void OnInteract(InteractableObject target, ObjectInfo info)
    {
        if (info.Identifier == ItemId) Provider.AddBonus(Id);
    }
}
