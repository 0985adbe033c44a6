using System.Globalization;

namespace Duskhouse.Game.Bonuses;

/// <summary>
/// A fast escape: held from the start, its amount steps down through <see cref="Ranges"/> (ascending times,
/// descending amounts) as the game goes on, and it is gone past the last range or when the game ends without an
/// escape.
/// </summary>
public sealed class TimeBonus : GameBonus
{
    public const string MinutesKey = "bonus.time.min";

    public TimeBonusTimeRange[] Ranges = Array.Empty<TimeBonusTimeRange>();

    private Game? _game;
    private float _startTime;
    private int _index;

    public int ActiveIndex => _index;

    public override string ViewName
    {
        get
        {
            var time = _index < Ranges.Length ? Ranges[_index].Time : 0f;
            var minutes = Math.Round(time / 60.0, MidpointRounding.ToEven);
            return minutes.ToString(CultureInfo.InvariantCulture) + MinutesKey.Localize();
        }
    }

    protected override void Start()
    {
        if (Ranges.Length == 0) throw new InvalidOperationException($"{this} on '{SceneObject.Name}': {nameof(Ranges)} is empty.");
        Provider.AddBonus(Id);
        _startTime = Scene.Time.Time;
        _index = 0;
        PointsBonus = Ranges[0].Bonus;
        _game = FindGame();
        if (_game != null) _game.OnEndGame += OnEndGame;
    }

    protected override void OnDestroy()
    {
        if (_game != null) _game.OnEndGame -= OnEndGame;
    }

    protected override void Update()
    {
        if (_game is not { IsPlaying: true }) return;
        Step(Scene.Time.Time - _startTime);
    }

    /// <summary>At most one range further each call, once the active range's time has passed.</summary>
    public void Step(float elapsed)
    {
        if (_index < Ranges.Length)
        {
            if (Ranges[_index].Time < elapsed)
            {
                _index++;
                PointsBonus = _index < Ranges.Length ? Ranges[_index].Bonus : 0;
            }
        }
        else Provider.RemoveBonus(Id);
    }

    private void OnEndGame(bool hasEscaped)
    {
        if (!hasEscaped) Provider.RemoveBonus(Id);
    }
}
