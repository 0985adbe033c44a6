using Duskhouse.Progression;

namespace Duskhouse.Game.Achievements;

/// <summary>An escape within <see cref="TimeSeconds"/> of the scene's start progresses <see cref="Achievment"/>.</summary>
public sealed class SpeedrunAchievmentListener : GameEndAchievmentListener
{
    public AchievmentInfo? Achievment;
    public float TimeSeconds = 300f;

    private float _startTime;

    /// <summary>Seconds left before an escape no longer counts.</summary>
    public float TimeLeft => MathF.Max(0, TimeSeconds - (Scene.Time.Time - _startTime));

    protected override void OnStart() => _startTime = Scene.Time.Time;

    protected override void OnEndGame(bool hasEscaped)
    {
        if (hasEscaped && TimeLeft > 0) Manager.ProgressAchievment(Achievment);
    }
}
