using Duskhouse.Online;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;

namespace Duskhouse.UI.Hud;

/// <summary>
/// The main menu's notification dialog and the badge that counts what waits behind it; what the menu has to tell
/// (a gift, a reward) goes through <see cref="Manager"/>.
/// </summary>
public sealed class UIMenuNotifications : Component
{
    public string BadgeId = "menu-notify-badge";
    public string BadgeCountId = "menu-notify-count";

    private IEventLogger? _eventLogger;
    private InputSystem? _input;

    public UINotifyScreen Screen { get; } = new();
    public UINotifyScreenManager Manager { get; private set; } = null!;

    public void Construct(IEventLogger? eventLogger)
    {
        _eventLogger = eventLogger;
        Manager = new UINotifyScreenManager(Screen, _eventLogger);
    }

    protected override void Awake() => Manager ??= new UINotifyScreenManager(Screen, _eventLogger);

    protected override void Start()
    {
        var root = GetComponent<UICanvas>()?.Root;
        if (root == null) return;
        Screen.Bind(root);
        Manager.BindBadge(root.FindById(BadgeId), root.TryFind(BadgeCountId, out UIText count) ? count : null);
    }

    protected override void Update()
    {
        if (!Screen.IsShown) return;
        _input ??= Scene.FindModule<InputSystem>();
        Screen.Tick(_input, Scene.Time.FrameCount);
    }
}
