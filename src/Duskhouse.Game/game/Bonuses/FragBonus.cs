namespace Duskhouse.Game.Bonuses;

/// <summary>Paid for every time the monster was knocked down; not earned at all in games of <see cref="DisableInMutator"/>'s kind.</summary>
public sealed class FragBonus : GameBonus
{
    public GameMutatorBase? DisableInMutator;

    private readonly List<AI.DamageLogic> _monsters = new();
    private int _frags;

    public int Frags => _frags;

    public override int CalculatedBonus => _frags * PointsBonus;

    protected override void Start()
    {
        if (DisableInMutator != null && FindGame() is { } game && game.HasMutator(DisableInMutator.GetType())) return;
        foreach (var damage in Scene.FindComponents<AI.DamageLogic>(includeInactive: true))
        {
            damage.OnFall += OnFall;
            _monsters.Add(damage);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var damage in _monsters) damage.OnFall -= OnFall;
        _monsters.Clear();
    }

    public void OnFall()
    {
        _frags++;
        Provider.AddBonus(Id);
    }
}
