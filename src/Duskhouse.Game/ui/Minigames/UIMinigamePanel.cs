using System.Numerics;
using Duskhouse.Interactables;
using Duskhouse.Platform;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using Duskhouse.Player;

namespace Duskhouse.UI;

/// <summary>
/// The screen of a minigame: while one runs, the in-game HUD steps aside for that minigame's panel and a cancel
/// button, the cursor is free and the player's own buttons rest. Taps and drags on the full-screen image go into
/// the scene through the player's camera, which is how keypad keys and casket rings are touched. Esc or the pad's
/// back button leaves a minigame that can be left.
/// </summary>
public sealed class UIMinigamePanel : Component, IPointerClickHandler, IDragHandler
{
    public const string PanelPath = "ui/minigames.yaml";
    public const string PointerClickMessage = "OnPointerClick";
    public const string DragMessage = "OnDrag";

    /// <summary>The in-game HUD's element hidden while a minigame runs, on the canvas tagged "GameUI".</summary>
    public string GameplayPanelId = "hud-gameplay";
    public string MinigameMainPanelId = "minigame-main";
    public string CancelButtonId = "minigame-cancel";
    public string ImageId = "minigame-image";
    /// <summary>How far taps reach into the scene.</summary>
    public float PointerDistance = 5f;

    [Serialized] private UIMinigamePanelItem[] _items =
    {
        new(MinigameNames.Code, "minigame-keypad"),
        new(MinigameNames.Safe, "minigame-safe"),
        new(MinigameNames.Casket, "minigame-casket"),
        new(MinigameNames.Clicker, "minigame-clicker"),
    };

    private readonly Dictionary<string, UIElement> _panelsMap = new();
    private PlayerController _controller = null!;
    private UIElement? _gameplayPanel, _minigameMainPanel, _minigameCancelButton;
    private UIImage? _image;
    private InputSystem? _input;
    private bool _holdsPlayer;

    public UIMinigamePanelItem[] Items { get => _items; set => _items = value; }
    /// <summary>The panel of the running minigame, when it has one.</summary>
    public UIElement? ShownPanel { get; private set; }
    public bool IsCancelShown => _minigameCancelButton is { ActiveSelf: true };

    public void Construct(PlayerController controller)
    {
        _controller = controller;
        controller.OnMinigameChanged += OnMinigameChanged;
    }

    protected override void Start()
    {
        _input = Scene.FindModule<InputSystem>();
        Scene.GetModule<ClosablePanels>().Add(new ClosablePanel(() => _controller.Minigame is { CanBeCanceled: true }, CancelMinigame, handlesBack: true));
        var root = GetComponent<UICanvas>()?.Root;
        if (root != null)
        {
            _minigameMainPanel = root.FindById(MinigameMainPanelId);
            _minigameCancelButton = root.FindById(CancelButtonId);
            _image = root.TryFind(ImageId, out UIImage image) ? image : null;
            _image?.AddHandler(this);
            if (_minigameCancelButton is UIButton cancel) cancel.OnClick += CancelMinigame;
            foreach (var item in _items)
                if (root.FindById(item.Panel) is { } panel) _panelsMap[item.MinigameName] = panel;
        }
        _gameplayPanel = Scene.FindWithTag(UIManager.GameUITag)?.GetComponent<UICanvas>()?.Root.FindById(GameplayPanelId);
        OnMinigameChanged(_controller);
    }

    protected override void OnDestroy() => _controller.OnMinigameChanged -= OnMinigameChanged;

    protected override void Update()
    {
        var minigame = _controller.Minigame;
        if (minigame == null || !minigame.CanBeCanceled || _input == null) return;
        if (UIMinigameNavigation.Down(_input, UIMinigameNavigation.CancelButton)) CancelMinigame();
    }

    /// <summary>The cancel button: the running minigame stops.</summary>
    public void CancelMinigame() => _controller.Minigame?.StopGame();

    private void OnMinigameChanged(PlayerController controller)
    {
        foreach (var panel in _panelsMap.Values) panel.SetActive(false);
        var minigame = controller.Minigame;
        ShownPanel = null;
        if (minigame != null && _panelsMap.TryGetValue(minigame.MinigameName, out var shown))
        {
            if (_image != null) _image.RaycastTarget = true;
            _gameplayPanel?.SetActive(false);
            _minigameMainPanel?.SetActive(true);
            _minigameCancelButton?.SetActive(minigame.CanBeCanceled);
            shown.SetActive(true);
            ShownPanel = shown;
        }
        else
        {
            _minigameMainPanel?.SetActive(false);
            _gameplayPanel?.SetActive(true);
            if (_image != null) _image.RaycastTarget = false;
        }
        HoldPlayer(minigame != null);
    }

    /// <summary>
    /// While a minigame runs the player's walking input rests and the cursor is free for the panel; the player's
    /// buttons rest too, or a click on a key would also interact with what is in view.
    /// </summary>
    private void HoldPlayer(bool hold)
    {
        if (hold == _holdsPlayer) return;
        _holdsPlayer = hold;
        _controller.ButtonsBlocked = hold;
        if (hold)
        {
            _controller.Move(Vector2.Zero);
            _controller.Turn(Vector2.Zero);
        }
        if (_controller.GetComponent<PlayerInput>() is { } input) input.Enabled = !hold;
    }

    public void OnPointerClick(PointerEventData eventData) => SendToScene(PointerClickMessage, eventData);

    public void OnDrag(PointerEventData eventData)
    {
        Log.Info("UIMinigamePanel: OnDrag");
        SendToScene(DragMessage, eventData);
    }

    /// <summary>The first object the pointer's ray through the player's camera hits gets the message.</summary>
    private void SendToScene(string message, PointerEventData eventData)
    {
        var target = ObjectUnderPointer(eventData.Position);
        target?.SendMessage(message, eventData);
    }

    /// <summary>The object a screen position looks at through the player's camera, if any within reach.</summary>
    public SceneObject? ObjectUnderPointer(Vector2 screen)
    {
        var camera = _controller.ViewCamera;
        var ui = Scene.FindModule<UISystem>();
        if (camera == null || ui == null) return null;
        var cam = camera.Transform;
        var tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var aspect = ui.ScreenWidth / (float)ui.ScreenHeight;
        var ndc = new Vector2(screen.X / ui.ScreenWidth * 2f - 1f, screen.Y / ui.ScreenHeight * 2f - 1f);
        var direction = Vector3.Normalize(Vector3.Transform(new Vector3(ndc.X * tanHalf * aspect, ndc.Y * tanHalf, 1f), cam.Rotation));
        return Scene.GetModule<PhysicsScene>().Raycast(cam.Position, direction, out var hit, PointerDistance, LayersHelper.EnvironmentLayer,
            QueryTriggerInteraction.Ignore)
            ? hit.SceneObject
            : null;
    }
}
