using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.AI;

/// <summary>The monster's head collider: one hit here counts <see cref="DamageMultiplier"/> times.</summary>
public sealed class HeadshotTrigger : Component
{
    /// <summary>The monster object whose <see cref="DamageLogic"/> takes the hits.</summary>
    public SceneObject? OwnMonster;
    public int DamageMultiplier = 2;

    /// <summary>Raised after a headshot that left the monster knocked down.</summary>
    public event HeadshotDelegate? OnHeadshot;

    /// <summary>The weapons deliver "Damage" to the collider they hit.</summary>
    public void Damage()
    {
        var logic = OwnMonster?.GetComponent<DamageLogic>();
        if (logic == null) return;
        for (var i = 0; i < DamageMultiplier; i++) logic.Damage();
        if (logic.IsFalled) OnHeadshot?.Invoke(this);
    }
}
