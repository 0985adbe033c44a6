using Duskhouse.Progression;

namespace Duskhouse.Game.Achievements;

/// <summary>An escape within <see cref="TimeSeconds"/> of the scene's start progresses <see cref="Achievment"/>.</summary>
public sealed class SpeedrunAchievmentListener : GameEndAchievmentListener
{
    public AchievmentInfo? Achievment;
    public float TimeSeconds = 300f;

    private float _left;

    /// <summary>Seconds left before the escape no longer counts.</summary>
    public float TimeLeft => _left;

    protected override void OnStart() => _left = TimeSeconds;

    protected override void Update()
    {
        if (_left > 0) _left = MathF.Max(0, _left - Scene.Time.DeltaTime);
    }

    protected override void OnEndGame(bool hasEscaped)
    {
        if (hasEscaped && _left > 0) Manager.ProgressAchievment(Achievment);
    }
}
