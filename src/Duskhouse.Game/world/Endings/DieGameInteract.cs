using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.Endings;

/// <summary>A deadly place: the monster appears right behind the player and kills, unless it is doing its win action.</summary>
public sealed class DieGameInteract : Component
{
    public const float MonsterSpawnDistance = 1.0f;

    /// <summary>While the monster plays this action, the interaction is an escape instead.</summary>
    public string WinGameActionName = "";

    private Game.Game? _game;
    private MonsterAI? _monsterAi;

    public void Construct(Game.Game? game, MonsterAI? monsterAi)
    {
        _game = game;
        _monsterAi = monsterAi;
    }

    public void Interact(PlayerController controller)
    {
        var monster = _monsterAi;
        if (monster != null && WinGameActionName.Length > 0 && monster.CurrentAction == WinGameActionName)
        {
            _game?.EndGame(true);
            return;
        }
        if (monster == null) return;
        if (!monster.SceneObject.ActiveSelf) monster.SceneObject.SetActive(true);
        var forward = controller.Transform.Forward;
        monster.Agent.Warp(controller.PivotPoint - Vector3.Normalize(new Vector3(forward.X, 0, forward.Z)) * MonsterSpawnDistance);
        if (monster.HasAction) monster.EndAction();
        if (monster.AttackLogic != null) monster.StartAction(monster.AttackLogic.FatalityAction);
        if (!monster.Enabled) monster.Enabled = true;
    }
}
