using Duskhouse.Platform.Input;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Dev;

using Game = Duskhouse.Game.Game;

/// <summary>
/// Ends the game from the keyboard: <see cref="EscapeKey"/> as an escape, <see cref="GiveUpKey"/> as a loss, to see
/// the end of a game and what it counts without playing to one of the house's endings or dying.
/// </summary>
public sealed class DebugEndGameKeys : Component
{
    public Key EscapeKey = Key.F9;
    public Key GiveUpKey = Key.F10;

    private Game _game = null!;
    private InputSystem? _input;

    public void Construct(Game game)
    {
        _game = game;
    }

    // From the start, so the input samples the keys from the scene's first frame on.
    protected override void Awake() => _input = Scene.GetModule<InputSystem>();

    // The HUD keeps the line of these keys hidden in the shipped game.
    protected override void Start()
    {
        if (Scene.FindComponent<Duskhouse.UI.UIHouseHud>()?.Hint is { } hint) hint.SetActive(true);
    }

    protected override void Update()
    {
        if (!_game.IsPlaying || _input == null) return;
        if (_input.GetKeyDown(EscapeKey)) _game.EndGame(true);
        else if (_input.GetKeyDown(GiveUpKey)) _game.EndGame(false);
    }
}
