using System.Collections;
using Duskhouse.Composition;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using Duskhouse.Shared;

namespace Duskhouse.Dev;

/// <summary>
/// The house with its game and respawn screen, where the player is struck down after <see cref="DeathTimer.Delay"/>
/// seconds (`--scene death-test`): to look at the fall, the blackout and the offer.
/// </summary>
public static class DeathTestScene
{
    public const string Name = "death-test";

    public static void Build(Scene scene, GameApplication app)
    {
        app.BuildHouse(scene, SceneNames.House);
        scene.CreateObject("Death timer").AddComponent<DeathTimer>();
    }

    /// <summary>Kills the scene's player once, a moment after the start.</summary>
    public sealed class DeathTimer : Component
    {
        public float Delay = 1f;

        protected override void Start() => StartRoutine(Kill());

        private IEnumerator Kill()
        {
            yield return new WaitForSeconds(Delay);
            Scene.FindComponent<PlayerController>()?.Die();
        }
    }
}
