using System.Globalization;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using Duskhouse.Player;
using Duskhouse.Puzzles;

namespace Duskhouse.UI;

/// <summary>
/// The casket's panel: rings are dragged with the mouse (through the minigame panel), or chosen with up and down
/// and turned with left and right (the arrows, WASD, the stick or the d-pad) while held.
/// </summary>
public sealed class UICasketMinigame : Component
{
    public const string RingKey = "minigame.casket_ring";

    public string RingTextId = "casket-ring";
    /// <summary>Degrees per second a ring turns at full lean.</summary>
    public float TurnSpeed = 45f;
    /// <summary>How far the chosen ring stands up out of the casket, so the keys' choice shows in the world.</summary>
    public float SelectedLift = 0.012f;

    private readonly UIMinigameNavigation _navigation = new();
    private PlayerController _controller = null!;
    private LocalizationService _localization = null!;
    private CasketLocker? _casket;
    private UIText? _ringText;
    private InputSystem? _input;
    private int _selected;
    private CasketItem? _lifted;

    public CasketLocker? Casket => _casket;
    /// <summary>The ring the keyboard and the pad turn.</summary>
    public int Selected => _selected;

    public void Construct(PlayerController controller, LocalizationService localization)
    {
        _controller = controller;
        _localization = localization;
        controller.OnMinigameChanged += OnMinigameChanged;
    }

    protected override void Start()
    {
        _input = Scene.FindModule<InputSystem>();
        _ringText = GetComponent<UICanvas>()?.Root.TryFind(RingTextId, out UIText t) == true ? t : null;
        OnMinigameChanged(_controller);
    }

    protected override void OnDestroy() => _controller.OnMinigameChanged -= OnMinigameChanged;

    private void OnMinigameChanged(PlayerController controller)
    {
        Lift(null);
        _casket = controller.Minigame?.GetComponent<CasketLocker>();
        _selected = 0;
        _navigation.Reset(_input);
        ShowRing();
    }

    protected override void Update()
    {
        if (_casket == null || _input == null || _casket.Rings.Count == 0) return;
        _navigation.Sample(_input);
        if (_navigation.PressedY != 0)
        {
            // Up picks the ring above: rings are listed from the top.
            _selected = Math.Clamp(_selected - _navigation.PressedY, 0, _casket.Rings.Count - 1);
            ShowRing();
        }
        if (_navigation.HeldX != 0) _casket.TurnRing(_selected, _navigation.HeldX * TurnSpeed * Scene.Time.DeltaTime);
    }

    private void ShowRing()
    {
        if (_casket == null) return;
        Lift(_selected < _casket.Rings.Count ? _casket.Rings[_selected] : null);
        if (_ringText == null) return;
        _ringText.Text = _localization.Format(RingKey, ("<N>", (_selected + 1).ToString(CultureInfo.InvariantCulture)),
            ("<MAX>", _casket.Rings.Count.ToString(CultureInfo.InvariantCulture)));
    }

    private void Lift(CasketItem? ring)
    {
        if (ReferenceEquals(ring, _lifted)) return;
        if (_lifted is { IsAlive: true }) _lifted.Transform.LocalPosition -= UnitUp * SelectedLift;
        _lifted = ring;
        if (ring != null) ring.Transform.LocalPosition += UnitUp * SelectedLift;
    }

    private static readonly System.Numerics.Vector3 UnitUp = System.Numerics.Vector3.UnitY;
}
