using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using Duskhouse.UI;
using LevelGraph;

namespace Duskhouse.Puzzles;

/// <summary>
/// What a solved puzzle of the house opens on its own: a success listener that takes away the lid or door and puts
/// the puzzle's reward where it was kept. Puzzles that guard a place of the level's presets open that place instead.
/// </summary>
public sealed class PuzzleReward : Component
{
    public const string OpenedMessageKey = "message.opened";

    /// <summary>Hidden when opened (a door, a lid).</summary>
    public SceneObject[] Lids = Array.Empty<SceneObject>();
    /// <summary>Shown when opened (the open door).</summary>
    public SceneObject[] OpenViews = Array.Empty<SceneObject>();
    /// <summary>The item found inside; none opens an empty container.</summary>
    public ObjectInfo? Reward;
    /// <summary>Where the reward lies; none puts it at this object.</summary>
    public Transform? RewardPoint;

    private ObjectInfoProvider _objectInfoProvider = null!;
    private UIManager _uiManager = null!;
    private ButtonsGuess? _guess;

    public bool IsOpened { get; private set; }
    /// <summary>Raised once, when opened: a place of the level this puzzle guards opens with it.</summary>
    public event Action? Opened;

    public void Construct(ObjectInfoProvider objectInfoProvider, UIManager uiManager)
    {
        _objectInfoProvider = objectInfoProvider;
        _uiManager = uiManager;
    }

    // A row of buttons beside it opens it when solved; minigames tell it through their success listeners.
    protected override void Start()
    {
        _guess = GetComponent<ButtonsGuess>();
        if (_guess != null) _guess.Action += Open;
    }

    protected override void OnDestroy()
    {
        if (_guess != null) _guess.Action -= Open;
    }

    /// <summary>The puzzle was solved (a success listener's "Interact").</summary>
    public void Interact(PlayerController controller) => Open();

    public void Open()
    {
        if (IsOpened) return;
        IsOpened = true;
        foreach (var lid in Lids) lid?.SetActive(false);
        foreach (var view in OpenViews) view?.SetActive(true);
        _uiManager.ShowMessage(OpenedMessageKey.Localize(), null);
        Opened?.Invoke();
        if (Reward == null) return;
        var item = _objectInfoProvider.SpawnItem(Reward);
        var at = RewardPoint ?? Transform;
        item.Transform.SetPositionAndRotation(at.Position, at.Rotation);
        // It lies still where it was kept until taken.
        if (item.GetComponent<Duskhouse.Platform.Physics.Rigidbody>() is { } body) body.IsKinematic = true;
    }
}
