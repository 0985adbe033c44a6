using Duskhouse.Platform.SceneGraph;
using Duskhouse.Progression;

namespace Duskhouse.Game.Achievements;

/// <summary>A scene component that watches one kind of event and asks the achievements manager for progress.</summary>
public abstract class AchievmentListener : Component
{
    protected AchievmentsManager Manager { get; private set; } = null!;

    public void Construct(AchievmentsManager manager) => Manager = manager;

    protected Game? FindGame() => Scene.FindComponent<Game>();

    protected Player.PlayerController? FindPlayer() => Scene.FindComponent<Player.PlayerController>();
}
