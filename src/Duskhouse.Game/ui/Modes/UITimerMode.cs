/*
 * Polls the game each frame for a timer mutator and shows its remaining time while play is on.
 * Start caches the elements and hides the root; without a game from Construct it stays hidden.
 */
using System.Globalization;
using Duskhouse.Game;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;

namespace Duskhouse.UI;

/// <summary>The countdown of the timer mode on the HUD: minutes and seconds left of this life, red in the last ten seconds.</summary>
public sealed class UITimerMode : Component
{
    public string RootId = "mode-timer";
    public string TextId = "mode-timer-text";
    public float WarningSeconds = 10f;
    public Platform.Color WarningColor = new(0.9f, 0.3f, 0.25f);

    private Game.Game? _game;
    private UIElement? _root;
    private UIText? _text;
    private Platform.Color _color = Platform.Color.White;
    /// <summary>
    /// Last whole second written; -1 forces the first write for a timer at zero or above.
    /// </summary>
    private int _shown = -1;

    public string Shown => _text?.Text ?? "";

    public void Construct(Game.Game? game) => _game = game;

    protected override void Start()
    {
        var root = GetComponent<UICanvas>()?.Root;
        _root = root?.FindById(RootId);
        _text = root != null && root.TryFind(TextId, out UIText t) ? t : null;
        if (_text != null) _color = _text.Color;
        _root?.SetActive(false);
    }

    protected override void Update()
    {
        var mutator = _game?.GetMutator<TimerModeMutator>();
        var show = mutator != null && _game!.IsPlaying;
        _root?.SetActive(show);
        if (!show || _text == null) return;
        // Rounded up, so 9.2 shows as 10 and zero appears only once the time has run out.
        var seconds = (int)MathF.Ceiling(mutator!.Timer);
        if (seconds == _shown) return;
        _shown = seconds;
        _text.Text = UIEndGamePanel.Clock(seconds);
        // Evaluated only when the shown second changes, which is enough for a whole
        // WarningSeconds: at 10, the step from 11 to 10 is also when Timer reaches the limit.
        _text.Color = mutator.Timer <= WarningSeconds ? WarningColor : _color;
    }
}
