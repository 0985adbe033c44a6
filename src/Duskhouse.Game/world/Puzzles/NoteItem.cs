/*
 * Picks which note text an interaction shows and keeps the reading progress in the save. Only a
 * seed and a counter are stored; the order is rebuilt from them on each read, so changing the seed
 * or the note count reorders the notes.
 */
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using Duskhouse.Progression;
using Duskhouse.UI;

namespace Duskhouse.Puzzles;

/// <summary>
/// A lore note lying in the house. Reading one shows the next note of the profile's own shuffled order; once every
/// note was read, a random one.
/// </summary>
public sealed class NoteItem : Component
{
    public const string SeedSaveName = "notes.seed";
    public const string NumSaveName = "notes.num";

    private SaveGameService _saveGameService = null!;
    private UIHelperPanel _helperPanel = null!;
    private NotesProvider _notesProvider = null!;
    private RandomService _random = null!;

    public void Construct(SaveGameService saveGameService, UIHelperPanel helperPanel, NotesProvider notesProvider, RandomService random)
    {
        _saveGameService = saveGameService;
        _helperPanel = helperPanel;
        _notesProvider = notesProvider;
        _random = random;
    }

    public void Interact(PlayerController controller)
    {
        if (_notesProvider.Count <= 0) return;
        if (!_saveGameService.HasValue(SeedSaveName))
        {
            // Drawing from 1 keeps zero out of the xorshift step, which would return zero again.
            // The unchecked cast keeps all 32 bits, and ShuffledOrder casts them back to uint.
            var x = XorShift.Next((uint)_random.Range(1, int.MaxValue));
            _saveGameService.SetValue(SeedSaveName, unchecked((int)(x ^ 0x80000000u)));
        }
        var k = _saveGameService.GetValue(NumSaveName);
        int index;
        // With 5 notes, k = 4 shows the last of the order and stores 5; from then on the draw is
        // random and the counter stays put.
        if (k >= 0 && k < _notesProvider.Count)
        {
            index = NotesProvider.ShuffledOrder(_saveGameService.GetValue(SeedSaveName), _notesProvider.Count)[k];
            _saveGameService.AddValue(NumSaveName, 1);
        }
        else index = _random.Range(0, _notesProvider.Count);
        var panel = _helperPanel;
        panel.Show(_notesProvider.GetNoteText(index), panel.Hide);
    }
}
