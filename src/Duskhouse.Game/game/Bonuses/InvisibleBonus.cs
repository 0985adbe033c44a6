namespace Duskhouse.Game.Bonuses;

/// <summary>Held from the start and lost when a monster starts a chase, or when the game ends without an escape.</summary>
public sealed class InvisibleBonus : GameBonus
{
    private readonly List<AI.AttackPlayerLogic> _attacks = new();
    private Game? _game;

    protected override void Start()
    {
        Provider.AddBonus(Id);
        foreach (var attack in Scene.FindComponents<AI.AttackPlayerLogic>(includeInactive: true))
        {
            attack.OnAngry += OnAngry;
            _attacks.Add(attack);
        }
        _game = FindGame();
        if (_game != null) _game.OnEndGame += OnEndGame;
    }

    protected override void OnDestroy()
    {
        foreach (var attack in _attacks) attack.OnAngry -= OnAngry;
        _attacks.Clear();
        if (_game != null) _game.OnEndGame -= OnEndGame;
    }

    private void OnAngry(AI.MonsterAI monster) => Provider.RemoveBonus(Id);

    private void OnEndGame(bool hasEscaped)
    {
        if (!hasEscaped) Provider.RemoveBonus(Id);
    }
}
