/*
 * Each OnLoss of a hooked monster requests progress once for every entry of the list.
 */
using Duskhouse.AI;
using Duskhouse.Progression;

namespace Duskhouse.Game.Achievements;

/// <summary>Every time a monster loses the player progresses <see cref="Achievments"/>.</summary>
public sealed class HidePlayerAchievmentListener : AchievmentListener
{
    public AchievmentInfo?[] Achievments = Array.Empty<AchievmentInfo?>();

    /// <summary>
    /// The monsters hooked in Start, kept so that OnDestroy unhooks exactly those.
    /// </summary>
    private readonly List<AttackPlayerLogic> _monsters = new();

    protected override void Start()
    {
        // Inactive monsters are hooked too, so one activated later still counts; one added to the
        // scene after this search does not.
        foreach (var attack in Scene.FindComponents<AttackPlayerLogic>(includeInactive: true))
        {
            attack.OnLoss += OnLoss;
            _monsters.Add(attack);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var attack in _monsters) attack.OnLoss -= OnLoss;
        _monsters.Clear();
    }

    private void OnLoss(MonsterAI monster)
    {
        foreach (var info in Achievments) Manager.ProgressAchievment(info);
    }
}
