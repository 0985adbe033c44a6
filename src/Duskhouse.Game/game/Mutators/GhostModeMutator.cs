namespace Duskhouse.Game;

/// <summary>
/// The house has no monster: its anger and its body are switched off for the whole game. The interstitial
/// advertisement every <see cref="AdsSecondsInterval"/> seconds belongs to builds with advertisements; the desktop
/// game shows none, so that timer never runs here.
/// </summary>
public sealed class GhostModeMutator : GameMutatorBase
{
    /// <summary>Seconds between two advertisements where advertisements are shown.</summary>
    public float AdsSecondsInterval = 180f;

    public override void OnGameInit()
    {
        var scene = OwnerGame?.Scene;
        if (scene == null) return;
        foreach (var anger in scene.FindComponents<AI.AIMonsterAngry>(includeInactive: true)) anger.SceneObject.SetActive(false);
        foreach (var monster in scene.FindComponents<AI.MonsterAI>(includeInactive: true)) monster.SceneObject.SetActive(false);
    }
}
