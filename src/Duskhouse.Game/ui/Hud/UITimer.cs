using Duskhouse.Game;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;

namespace Duskhouse.UI.Hud;

/// <summary>
/// The countdown of a game mode that limits the time: shown only in such a game, as minutes and seconds of two
/// digits each, rounded up to whole seconds.
/// </summary>
public sealed class UITimer : Component
{
    public string TextId = "hud-timer";

    private Game.Game? _game;
    private ICountdownMode? _mode;
    private UIText? _text;
    private int _shownSeconds = -1;
    private bool _looked;
    // Every text of the first hour, made once, so the ticking clock makes no garbage.
    private static readonly string[] Texts = Enumerable.Range(0, 3600).Select(Format).ToArray();

    public string Text => _text?.Text ?? "";
    public bool IsShown => _mode != null && _text is { ActiveSelf: true };

    public void Construct(Game.Game? game) => _game = game;

    protected override void Start()
    {
        var root = GetComponent<UICanvas>()?.Root;
        _text = root != null && root.TryFind(TextId, out UIText t) ? t : null;
        _text?.SetActive(false);
    }

    protected override void Update()
    {
        // The modes are made when the game starts; looked through once then.
        if (!_looked && _game is { IsPlaying: true })
        {
            _looked = true;
            var modes = _game.ActiveMutators;
            for (var i = 0; i < modes.Count && _mode == null; i++) _mode = modes[i] as ICountdownMode;
            _text?.SetActive(_mode != null);
        }
        if (_mode == null || _text == null) return;
        var seconds = (int)MathF.Ceiling(MathF.Max(0f, _mode.RemainingTime));
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _text.Text = seconds < Texts.Length ? Texts[seconds] : Format(seconds);
    }

    /// <summary>"mm:ss"; minutes past 99 keep all their digits.</summary>
    public static string Format(int seconds) => $"{seconds / 60:00}:{seconds % 60:00}";
}
