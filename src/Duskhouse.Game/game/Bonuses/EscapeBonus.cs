namespace Duskhouse.Game.Bonuses;

/// <summary>Paid for an escape: the base amount and more for each complexity level the game was played at.</summary>
public sealed class EscapeBonus : GameBonus
{
    public int BonusPerComplexity;

    private Game? _game;
    private int _complexity;

    public override int CalculatedBonus => PointsBonus + BonusPerComplexity * _complexity;

    protected override void Start()
    {
        _game = FindGame();
        if (_game == null) return;
        _complexity = _game.ComplexityLevel;
        _game.OnEndGame += OnEndGame;
    }

    protected override void OnDestroy()
    {
        if (_game != null) _game.OnEndGame -= OnEndGame;
    }

    private void OnEndGame(bool hasEscaped)
    {
        if (hasEscaped) Provider.AddBonus(Id);
    }
}
