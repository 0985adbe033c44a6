namespace Duskhouse.Game.Bonuses;

/// <summary>An escape within <see cref="Time"/> seconds pays <see cref="Bonus"/>.</summary>
[Serializable]
public sealed class TimeBonusTimeRange
{
    public float Time;
    public int Bonus;
}
