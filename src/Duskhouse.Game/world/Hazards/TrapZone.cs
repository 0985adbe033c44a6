using Duskhouse.AI;
using Duskhouse.Interactables;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using Duskhouse.Puzzles;

namespace Duskhouse.Hazards;

/// <summary>
/// Jaws on the floor: a player who steps in is held until he taps the clicker full against its drain; a breakable
/// thing thrown in shuts it for good. Its trigger volume, minigame and clicker sit on the same object.
/// </summary>
public sealed class TrapZone : Component, ITriggerReceiver, IContentChecked
{
    public HazardAction? CatchAction;
    public HazardAction? UnlockAction;
    public InteractFillAngry? FillAngry;
    public string CatchSound = "";
    /// <summary>Play the catch action and sound for a player (a thing always gets the action).</summary>
    public bool CatchPlayer = true;

    private bool _isLocked;
    private PlayerController? _lockedController;
    private InteractableMinigame? _minigame;
    private ClickerInteractable? _clicker;
    private AudioClip? _catchSound;

    public bool IsLocked => _isLocked;
    public bool HasCatchedPlayer => _lockedController != null;
    public PlayerController? CatchedPlayer => _lockedController;

    public void Construct(AudioClipLibrary clips) => _catchSound = HazardSound.Find(clips, CatchSound, this, nameof(CatchSound));

    public void CheckContent(Action<string, string> report)
    {
        if (SceneObject.GetComponent<InteractableMinigame>() == null) report(nameof(InteractableMinigame), "a trap needs an InteractableMinigame beside it to hold the player.");
        if (SceneObject.GetComponent<ClickerInteractable>() == null) report(nameof(ClickerInteractable), "a trap needs a ClickerInteractable beside it, or a caught player is never freed.");
        if (SceneObject.GetComponent<Collider>() is not { IsTrigger: true }) report(nameof(Collider), "a trap needs a trigger collider on its object to catch with.");
    }

    protected override void Awake()
    {
        _minigame = GetComponent<InteractableMinigame>();
        _clicker = GetComponent<ClickerInteractable>();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (_isLocked) return;
        var body = other.HitObject;
        if (body.GetComponent<Destructable>() is { } thing)
        {
            thing.Destruct();
            CatchAction?.Invoke();
            _isLocked = true;
            FillAngry?.Trigger(null);
            return;
        }
        var player = body.GetComponent<PlayerController>();
        if (player == null || player.IsDied)
        {
            _lockedController = null;
            return;
        }
        _lockedController = player;
        if (CatchPlayer)
        {
            CatchAction?.Invoke();
            HazardSound.PlayAt(this, _catchSound);
        }
        FillAngry?.Trigger(player);
        // The clicker starts full; a fresh catch must be won from empty.
        _clicker?.ClearFillValue();
        _minigame?.PlayGame(player);
        _isLocked = true;
    }

    /// <summary>The player tapped the clicker full: he goes free and the trap rearms.</summary>
    public void OnClickerFilled()
    {
        if (_lockedController == null || _lockedController.IsDied) return;
        _minigame?.Success();
        _isLocked = false;
        UnlockAction?.Invoke();
        _lockedController = null;
    }
}
