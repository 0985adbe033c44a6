using System.Collections;
using System.Globalization;
using Core.Signals;
using Duskhouse.Game;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using Duskhouse.Platform.UI;
using Duskhouse.Shared;

namespace Duskhouse.UI;

/// <summary>
/// The house's screen for now: the difficulty, the playing time, how to end the game, and after the end what
/// happened, before it goes back to the menu. The in-game HUD and the end-of-game panel come with their own work.
/// </summary>
public sealed class UIHouseHud : Component
{
    /// <summary>Seconds the result stays on screen before the menu loads.</summary>
    public float ReturnDelay = 2f;
    public string MenuSceneName = SceneNames.Menu;

    public string DifficultId = "hud-difficult";
    public string TimeId = "hud-time";
    /// <summary>A line of key hints at the bottom, hidden unless something (the development keys) shows it.</summary>
    public string HintId = "hud-hint";
    public string ResultId = "hud-result";

    private Game.Game _game = null!;
    private ISceneLoader _sceneLoader = null!;
    private LocalizationService _localization = null!;
    private UIText? _difficult, _time, _result;
    private UIElement? _hint;

    /// <summary>The bottom line of hints; hidden again when the game ends.</summary>
    public UIElement? Hint => _hint;
    private int _shownSeconds = -1;

    public bool IsReturning { get; private set; }

    public void Construct(Game.Game game, ISceneLoader sceneLoader, LocalizationService localization, EventBus bus)
    {
        _game = game;
        _sceneLoader = sceneLoader;
        _localization = localization;
        game.OnAfterEndGame += OnAfterEndGame;
        bus.Subscribe<ChangeLanguageSignal>(ShowDifficult).AddTo(this);
    }

    protected override void Start()
    {
        var root = GetComponent<UICanvas>()?.Root;
        if (root == null) return;
        _difficult = root.TryFind(DifficultId, out UIText d) ? d : null;
        _time = root.TryFind(TimeId, out UIText t) ? t : null;
        _result = root.TryFind(ResultId, out UIText r) ? r : null;
        _hint = root.FindById(HintId);
        _result?.SetActive(false);
        ShowDifficult();
    }

    protected override void Update()
    {
        if (_time == null) return;
        // The text changes once a second, not every frame.
        var seconds = (int)_game.PlayingTime;
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _time.Text = $"{seconds / 60}:{seconds % 60:00}";
    }

    protected override void OnDestroy() => _game.OnAfterEndGame -= OnAfterEndGame;

    private void ShowDifficult()
    {
        if (_difficult == null) return;
        _difficult.Text = _localization.Format("hud.difficult", ("<NAME>", _game.Difficult.ViewName),
            ("<N>", _game.ComplexityLevel.ToString(CultureInfo.InvariantCulture)));
    }

    private void OnAfterEndGame(bool hasEscaped)
    {
        if (IsReturning) return;
        IsReturning = true;
        _hint?.SetActive(false);
        if (_result != null)
        {
            _result.Key = hasEscaped ? "hud.escaped" : "hud.lost";
            _result.SetActive(true);
        }
        StartRoutine(ReturnToMenu());
    }

    private IEnumerator ReturnToMenu()
    {
        yield return new WaitForSeconds(ReturnDelay);
        _sceneLoader.LoadScene(MenuSceneName);
    }
}
