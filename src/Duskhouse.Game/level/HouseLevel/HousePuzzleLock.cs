using System.Numerics;
using Duskhouse.Interactables;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Puzzles;
using LevelGraph;

namespace Duskhouse.Level;

/// <summary>
/// A place's lock that a puzzle of the level opens instead of a key: once the generation locks it, the place
/// cannot be searched until the puzzle is solved, the puzzle's own find gives way to what the place holds, and the
/// clue the generation chose (the note or slide that shows a safe's code) is the one the puzzle reads.
/// </summary>
public sealed class HousePuzzleLock : Component
{
    private const float ItemSpacing = 0.08f;

    /// <summary>The puzzle's id in the level's Puzzles.</summary>
    public string Puzzle = "";
    /// <summary>The room the puzzle stands in, by plan id: the player solves it there.</summary>
    public string PuzzleRoom = "";
    /// <summary>The room of each clue about the house (each note a code lock may write a digit on; those in play are used).</summary>
    public string[] ClueRooms = Array.Empty<string>();
    public HideZone Zone = null!;
    public LockingTarget Target = null!;
    public HouseLevel Level = null!;

    private PuzzleReward? _reward;

    public bool IsLocked { get; private set; }
    public bool IsSolved { get; private set; }
    /// <summary>The placed puzzle, once the game scene set it down; a level built alone has none.</summary>
    public SceneObject? PuzzleObject { get; private set; }

    /// <summary>The clue the generation placed for this lock; none for a puzzle that needs only to be reached.</summary>
    public ObjectInfo? Clue => GetComponent<InteractableObject>()?.RequiredItem;

    /// <summary>The generation locked the place with this puzzle.</summary>
    public void Lock()
    {
        IsLocked = true;
        if (Zone.GetComponent<InteractableObject>() is { } search) search.Enabled = false;
        Level.OnGenerated += WriteClues;
        Apply();
    }

    // The clue's objects are spawned at the end of the generation: a safe's code is written on each.
    private void WriteClues(HouseLevel level)
    {
        level.OnGenerated -= WriteClues;
        if (PuzzleObject?.GetComponent<SafeLocker>() is not { } safe || Clue is not { } clue) return;
        foreach (var item in Scene.FindComponents<InteractableObject>(includeInactive: true))
            if (ReferenceEquals(item.Info, clue) && item.SceneObject.GetComponentInChildren<NoteItemTarget>(includeInactive: true) is { } note)
                safe.WriteCodeOn(note);
    }

    /// <summary>The puzzle set down for this lock: its success opens the place.</summary>
    public void Attach(SceneObject puzzle)
    {
        PuzzleObject = puzzle;
        _reward = puzzle.GetComponentInChildren<PuzzleReward>(includeInactive: true);
        if (_reward != null) _reward.Opened += Solve;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (_reward != null) _reward.Opened -= Solve;
        if (Level != null) Level.OnGenerated -= WriteClues;
    }

    // Whichever comes second, the lock or the puzzle: what the place holds replaces the puzzle's own find.
    private void Apply()
    {
        if (!IsLocked || PuzzleObject == null) return;
        if (_reward != null) _reward.Reward = null;
        if (PuzzleObject.GetComponent<SafeLocker>() is { } safe && Clue != null) safe.ItemInfo = Clue;
    }

    /// <summary>The puzzle was solved: the place opens and gives up what it holds.</summary>
    public void Solve()
    {
        if (!IsLocked || IsSolved) return;
        IsSolved = true;
        if (Zone.GetComponent<InteractableObject>() is { } search) search.Enabled = true;
        var held = new List<SceneObject>();
        if (Zone.Hidden != null) held.Add(Zone.Hidden);
        held.AddRange(Zone.AdditionalHiddens);
        Zone.ReleaseItem();
        // What the place held lies in the opened puzzle (the safe, the casket), side by side, where its own find would.
        var at = _reward?.RewardPoint ?? _reward?.Transform;
        if (at != null)
            for (var i = 0; i < held.Count; i++)
                held[i].Transform.Position = at.Position + Vector3.Transform(new Vector3(ItemSpacing * i, 0, 0), at.Rotation);
        Target.InvokeUnLockEvent();
    }
}
