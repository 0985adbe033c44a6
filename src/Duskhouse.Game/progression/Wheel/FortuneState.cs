namespace Duskhouse.Progression;

/// <summary>How the next spin of the wheel is paid.</summary>
public enum FortuneState
{
    Free = 0,
    Ads = 1,
    DeathPoints = 2,
}
