/*
 * Turns achievement progress signals into popups shown one at a time. Construct subscribes to the
 * bus, and OnProgress queues an achievement when a signal's step carries it over its target.
 * Update alone takes from that queue, fills the popup elements found by Start, and hides them once
 * the time is up. The elements may be missing: the queue still drains and Shown still changes.
 */
using Core.Signals;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using Duskhouse.Platform.UI;
using Duskhouse.Progression;
using R3;

namespace Duskhouse.UI;

/// <summary>
/// Shows each achievement as it is completed (content/ui/achievement-popup.yaml): its icon, name and description at
/// the top of the screen for <see cref="ShowSeconds"/>, one after another when several complete together.
/// </summary>
public sealed class UIAchievmentsPanel : Component
{
    public const string PanelPath = "ui/achievement-popup.yaml";

    public float ShowSeconds = 3f;

    private readonly Queue<AchievmentInfo> _waiting = new();
    private AchievmentsManager _manager = null!;
    private LocalizationService _localization = null!;
    private UIElement? _popup;
    private UIImage? _icon;
    private UIText? _name, _description;
    private float _shownFor;

    public void Construct(AchievmentsManager manager, LocalizationService localization, EventBus bus)
    {
        _manager = manager;
        _localization = localization;
        bus.Subscribe<ProgressAchievmentSignal>(OnProgress).AddTo(this);
    }

    public AchievmentInfo? Shown { get; private set; }

    protected override void Start()
    {
        if (GetComponent<UICanvas>()?.Root is not { } root) return;
        _popup = root.FindById("achievment-popup");
        _icon = root.FindById("achievment-popup-icon") as UIImage;
        _name = root.FindById("achievment-popup-name") as UIText;
        _description = root.FindById("achievment-popup-descr") as UIText;
        _popup?.SetActive(false);
    }

    private void OnProgress(ProgressAchievmentSignal signal)
    {
        // Only the request that completed it: later ones are ignored before they are processed.
        if (_manager.GetInfo(signal.Id) is not { } info || !_manager.HasComplete(info.Id)) return;
        // Taking this signal's value off the progress gives the progress before it, so the manager
        // must already have counted the signal. With target 10 and value 3, progress 11 gives 8
        // and is queued; progress 14 gives 11, already complete, and is dropped.
        if (_manager.GetProgress(info.Id) - signal.Value >= info.Target) return;
        _waiting.Enqueue(info);
    }

    protected override void Update()
    {
        if (Shown != null)
        {
            // Unscaled time keeps the popup timing out while the game's time scale is zero.
            _shownFor += Scene.Time.UnscaledDeltaTime;
            if (_shownFor < ShowSeconds) return;
            Shown = null;
            _popup?.SetActive(false);
        }
        // Reached in the same frame a popup expires, so the next one follows without a gap.
        if (!_waiting.TryDequeue(out var next)) return;
        Shown = next;
        _shownFor = 0f;
        if (_icon != null) _icon.Sprite = next.Icon;
        if (_name != null) _name.Text = _localization.Localize(next.NameKey);
        if (_description != null) _description.Text = _localization.Localize(next.DescriptionKey);
        _popup?.SetActive(true);
    }
}
