using Duskhouse.Interactables;
using Duskhouse.Platform.Animation;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Puzzles;

/// <summary>
/// A tapping contest (a trap's jaws to prise open): each tap fills it, it drains by itself while played, and when
/// full it tells its own object "OnClickerFilled".
/// </summary>
public sealed class ClickerInteractable : Component, IContentChecked
{
    public const string FilledMessage = "OnClickerFilled";

    private static readonly int StateId = Animator.StringToHash("State");

    public Animator? Anim;
    /// <summary>What one tap adds.</summary>
    public float FillPerClick = 0.1f;
    /// <summary>What it loses per second while played.</summary>
    public float ResistancePerSecond = 0.3f;

    private float _fillValue = 1f;
    private InteractableMinigame? _minigame;

    public InteractableMinigame? Minigame => _minigame;

    /// <summary>In [0, 1]; reaching 1 sends "OnClickerFilled".</summary>
    public float FillValue
    {
        get => _fillValue;
        set
        {
            if (value < 0)
            {
                _fillValue = 0;
                return;
            }
            _fillValue = Math.Min(value, 1f);
            if (_fillValue >= 1f) SendMessage(FilledMessage);
        }
    }

    public void CheckContent(Action<string, string> report)
    {
        if (FillPerClick <= 0) report(nameof(FillPerClick), "a tap must fill it, or it can never be won.");
    }

    protected override void Awake() => _minigame = GetComponent<InteractableMinigame>();

    protected override void Update()
    {
        if (_minigame?.OwnedController != null) FillValue -= ResistancePerSecond * Scene.Time.DeltaTime;
        Anim?.SetFloat(StateId, _fillValue);
    }

    /// <summary>Empties it without any message.</summary>
    public void ClearFillValue() => _fillValue = 0;
}
