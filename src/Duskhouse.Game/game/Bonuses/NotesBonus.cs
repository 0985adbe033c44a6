using Duskhouse.Interactables;
using LevelGraph;

namespace Duskhouse.Game.Bonuses;

/// <summary>Paid once the player has picked up a note of the kind <see cref="NoteObjectInfo"/>.</summary>
public sealed class NotesBonus : InteractBonus
{
    public ObjectInfo? NoteObjectInfo;

    protected override void OnInteract(InteractableObject target, ObjectInfo info)
    {
        if (info == NoteObjectInfo) Provider.AddBonus(Id);
    }
}
