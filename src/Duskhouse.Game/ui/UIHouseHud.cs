using System.Globalization;
using Core.Signals;
using Duskhouse.Game;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using Duskhouse.Platform.UI;

namespace Duskhouse.UI;

/// <summary>
/// The house's top line: the difficulty and the playing time, and a line of key hints at the bottom. What happened
/// at the end is the end-of-game panel's.
/// </summary>
public sealed class UIHouseHud : Component
{
    public string DifficultId = "hud-difficult";
    public string TimeId = "hud-time";
    /// <summary>A line of key hints at the bottom, hidden unless something (the development keys) shows it.</summary>
    public string HintId = "hud-hint";

    private Game.Game _game = null!;
    private LocalizationService _localization = null!;
    private UIText? _difficult, _time;
    private UIElement? _hint;

    /// <summary>The bottom line of hints.</summary>
    public UIElement? Hint => _hint;
    private int _shownSeconds = -1;

    public void Construct(Game.Game game, LocalizationService localization, EventBus bus)
    {
        _game = game;
        _localization = localization;
        bus.Subscribe<ChangeLanguageSignal>(ShowDifficult).AddTo(this);
    }

    protected override void Start()
    {
        var root = GetComponent<UICanvas>()?.Root;
        if (root == null) return;
        _difficult = root.TryFind(DifficultId, out UIText d) ? d : null;
        _time = root.TryFind(TimeId, out UIText t) ? t : null;
        _hint = root.FindById(HintId);
        ShowDifficult();
    }

    // The clock's texts for the first hour, made once, so a game's steady frames make no garbage.
    private readonly string[] _clockTexts = Enumerable.Range(0, 3600).Select(static s => UIEndGamePanel.Clock(s)).ToArray();

    protected override void Update()
    {
        if (_time == null) return;
        // The text changes once a second, not every frame.
        var seconds = (int)_game.PlayingTime;
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _time.Text = seconds >= 0 && seconds < _clockTexts.Length ? _clockTexts[seconds] : UIEndGamePanel.Clock(seconds);
    }

    private void ShowDifficult()
    {
        if (_difficult == null) return;
        _difficult.Text = _localization.Format("hud.difficult", ("<NAME>", _game.Difficult.ViewName),
            ("<N>", _game.ComplexityLevel.ToString(CultureInfo.InvariantCulture)));
    }
}
