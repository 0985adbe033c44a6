using System.Collections;
using Duskhouse.Composition;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Shared;
using Duskhouse.UI;

namespace Duskhouse.Dev;

using Game = Duskhouse.Game.Game;

/// <summary>
/// The house, where the game ends as an escape by the front door <see cref="EscapeTimer.Delay"/> seconds after the
/// start (`--scene escape-test`): to look at the end-of-game panel, and at the outcome line of a headless run,
/// without playing to a way out.
/// </summary>
public static class EscapeTestScene
{
    public const string Name = "escape-test";
    public const string EndingId = "front_door";

    public static void Build(Scene scene, GameApplication app)
    {
        app.BuildHouse(scene, SceneNames.House);
        scene.CreateObject("Escape timer").AddComponent<EscapeTimer>();
    }

    /// <summary>Ends the scene's game once as an escape, a moment after the start.</summary>
    public sealed class EscapeTimer : Component
    {
        public float Delay = 1f;

        private Game _game = null!;
        private UIManager _uiManager = null!;
        private ContentLibrary _library = null!;

        public void Construct(Game game, UIManager uiManager, ContentLibrary library)
        {
            _game = game;
            _uiManager = uiManager;
            _library = library;
        }

        protected override void Start() => StartRoutine(Escape());

        private IEnumerator Escape()
        {
            yield return new WaitForSeconds(Delay);
            if (!_game.IsPlaying) yield break;
            _game.SetEnding(_library.GetAsset<Duskhouse.Game.EndingInfo>(EndingId));
            _game.EndGame(true);
            // An ending opens the panel after its cut-scene; this one has none.
            _uiManager.OpenEndPanel();
        }
    }
}
